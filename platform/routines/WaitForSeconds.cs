namespace Marretada.Platform.Routines;

/// <summary>A routine yields this to wait <see cref="Seconds"/> of game time; one instance may be yielded many times.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The length of the wait in seconds of game time.</summary>
    public float Seconds { get; } = seconds;
}
