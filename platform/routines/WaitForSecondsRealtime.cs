namespace Marretada.Platform.Routines;

/// <summary>A routine yields this to wait <see cref="Seconds"/> of real time, which runs on while the time scale is 0.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>The length of the wait in seconds of real time.</summary>
    public float Seconds { get; } = seconds;
}
