using System.Collections;

namespace Marretada.Platform.Routines;

/// <summary>A routine yields this to wait <see cref="Seconds"/> of game time; one instance may be yielded many times.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The length of the wait in seconds of game time.</summary>
    public float Seconds { get; } = seconds;

    /// <summary>
    /// The body of a routine that waits <paramref name="seconds"/> of game time (time scaled to zero does not count)
    /// and then calls <paramref name="action"/> once; a routine stopped or deactivated before then never calls it.
    /// </summary>
    public static IEnumerator Then(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Body(seconds, action);
    }

    // Apart from Then, so that a missing action is refused when the routine is made, not when it first runs.
    private static IEnumerator Body(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
