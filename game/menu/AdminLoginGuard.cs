using System.Globalization;
using Marretada.Platform.Hosting;

/// <summary>
/// Slows down guessing at the administrator password, since the settings button is within every
/// visitor's reach: after five misses in a row the login refuses tries for 30 s, and each further
/// miss doubles the wait. A right password starts the count again.
/// <para>
/// The count and the end of the wait are kept with the installation's settings, so a restart (a
/// kill, a power cut, the service starting the game again) keeps the lock. Within a run the wait
/// follows the engine's real-time clock; across runs the stored end is wall-clock time, and what is
/// left of it is never more than the doubling rule gives for the count, so a clock set back cannot
/// stretch the lock. A try is counted before its check starts and forgiven when it was right, so
/// that cutting the power during a check gives no free try.
/// </para>
/// </summary>
public sealed class AdminLoginGuard
{
    /// <summary>Misses allowed before the first wait.</summary>
    public const int FreeMisses = 5;

    /// <summary>The first wait, in seconds.</summary>
    public const double FirstLockSeconds = 30;

    /// <summary>The setting that keeps the misses in a row.</summary>
    public const string MissesKey = "adminLoginMisses";

    /// <summary>The setting that keeps the end of the wait, in UTC.</summary>
    public const string LockedUntilKey = "adminLoginLockedUntil";

    // Thirty doublings are already a thousand years; the cap keeps the wait a finite date.
    private const int MaxDoublings = 30;

    private readonly Engine engine;
    private readonly TimeProvider wallClock;
    private int misses;
    private double lockedUntil = double.NegativeInfinity;

    private AdminLoginGuard(Engine engine)
    {
        this.engine = engine;
        // The backend's, so that a test can stand in for the wall clock, as for a clock set back.
        wallClock = engine.Backend.WallClock;
        Restore();
    }

    /// <summary>The guard of <paramref name="engine"/>, one for the whole run, holding what earlier runs stored.</summary>
    public static AdminLoginGuard Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(engine, static e => new AdminLoginGuard(e));
    }

    /// <summary>Misses in a row, the try being checked included.</summary>
    public int Misses => misses;

    /// <summary>Whole seconds still to wait before a try is taken, or 0.</summary>
    public int SecondsLeft => (int)Math.Min(int.MaxValue, Math.Ceiling(Math.Max(0, lockedUntil - engine.Clock.RealTime)));

    /// <summary>The wait after <paramref name="misses"/> misses in a row (at least <see cref="FreeMisses"/>).</summary>
    public static double LockSeconds(int misses) => FirstLockSeconds * Math.Pow(2, Math.Min(misses - FreeMisses, MaxDoublings));

    /// <summary>Counts a miss, and stores it before returning.</summary>
    public void Missed()
    {
        if (misses < int.MaxValue) misses++;
        if (misses >= FreeMisses) lockedUntil = engine.Clock.RealTime + LockSeconds(misses);
        Store();
    }

    /// <summary>Starts the count again, and stores that when there was a count.</summary>
    public void Succeeded()
    {
        var counted = misses > 0 || engine.Preferences.HasKey(MissesKey);
        misses = 0;
        lockedUntil = double.NegativeInfinity;
        if (!counted) return;
        engine.Preferences.DeleteKey(MissesKey);
        engine.Preferences.DeleteKey(LockedUntilKey);
        engine.Preferences.Save();
    }

    private void Restore()
    {
        var preferences = engine.Preferences;
        misses = Math.Max(0, preferences.GetInt(MissesKey));
        if (misses < FreeMisses) return;
        var longest = LockSeconds(misses);
        // A lost or unreadable end waits the whole time again, rather than none.
        var left = DateTimeOffset.TryParse(preferences.GetString(LockedUntilKey), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var until)
            ? (until - wallClock.GetUtcNow()).TotalSeconds
            : longest;
        lockedUntil = engine.Clock.RealTime + Math.Clamp(left, 0, longest);
    }

    // A save that fails is logged by the store and kept for its next save; the lock holds in memory meanwhile.
    private void Store()
    {
        var preferences = engine.Preferences;
        preferences.SetInt(MissesKey, misses);
        var left = lockedUntil - engine.Clock.RealTime;
        if (left > 0) preferences.SetString(LockedUntilKey, wallClock.GetUtcNow().AddSeconds(left).ToString("O", CultureInfo.InvariantCulture));
        else preferences.DeleteKey(LockedUntilKey);
        preferences.Save();
    }
}
