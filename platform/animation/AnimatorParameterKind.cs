namespace Marretada.Platform.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterKind
{
    /// <summary>Set by code, cleared by the transition that uses it.</summary>
    Trigger,

    /// <summary>True or false until code changes it.</summary>
    Bool,
}
