namespace Marretada.Content.Templates;

/// <summary>One target template: its name, its type and its drawing under art/targets.</summary>
public sealed record TargetKind(string Name, TargetType Type, string Art)
{
    /// <summary>The template's registered path.</summary>
    public string Path => TargetTemplates.Root + Type + "/" + Name;
}
