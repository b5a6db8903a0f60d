using Marretada.Platform.Scenes;

namespace Marretada.Platform.Routines;

/// <summary>A pending delayed or repeating call of a component's operation.</summary>
internal sealed class DelayedCall(Component owner, string operation, Action<Component> call, double due, double repeatRate, long sequence)
{
    public Component Owner { get; } = owner;

    public string Operation { get; } = operation;

    public Action<Component> Call { get; } = call;

    public double Due { get; set; } = due;

    public double RepeatRate { get; } = repeatRate;

    public long Sequence { get; } = sequence;

    public bool IsCancelled { get; set; }
}
