namespace Marretada.Platform.Particles;

/// <summary>The key handling that gradients and curves share: validated, sorted keys and the segment around a time.</summary>
internal static class KeyTimes
{
    /// <summary>The keys sorted by time (ties kept in their order), after checking there are enough and every time lies in [0, 1].</summary>
    public static T[] Sorted<T>(IReadOnlyList<T> keys, Func<T, float> timeOf, int minimum, string parameterName)
    {
        ArgumentNullException.ThrowIfNull(keys, parameterName);
        if (keys.Count < minimum) throw new ArgumentException($"At least {minimum} keys are needed; {keys.Count} were given.", parameterName);
        foreach (var key in keys)
        {
            var time = timeOf(key);
            if (!(time is >= 0f and <= 1f)) throw new ArgumentOutOfRangeException(parameterName, time, "Key times run from 0 to 1.");
        }
        return keys.OrderBy(timeOf).ToArray();
    }

    /// <summary>The keys on either side of <paramref name="time"/> and how far it lies between them; the end key twice outside the keys.</summary>
    public static (int Lower, int Upper, float Fraction) Locate(float[] times, float time)
    {
        if (time <= times[0]) return (0, 0, 0f);
        var last = times.Length - 1;
        if (time >= times[last]) return (last, last, 0f);
        var upper = 1;
        while (times[upper] < time) upper++;
        var lower = upper - 1;
        return (lower, upper, (time - times[lower]) / (times[upper] - times[lower]));
    }
}
