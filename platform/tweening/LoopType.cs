namespace Marretada.Platform.Tweening;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop goes from the start value to the end value again.</summary>
    Restart,

    /// <summary>Loops alternate direction: start to end, then end to start.</summary>
    Yoyo,
}
