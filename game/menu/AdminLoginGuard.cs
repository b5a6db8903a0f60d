using Marretada.Platform.Hosting;

/// <summary>
/// Slows down guessing at the administrator password, since the settings button is within every
/// visitor's reach: after five misses in a row the login refuses tries for 30 s, and each further
/// miss doubles the wait. A right password starts the count again.
/// </summary>
public sealed class AdminLoginGuard
{
    /// <summary>Misses allowed before the first wait.</summary>
    public const int FreeMisses = 5;

    /// <summary>The first wait, in seconds.</summary>
    public const double FirstLockSeconds = 30;

    private readonly Engine engine;
    private int misses;
    private double lockedUntil = double.NegativeInfinity;

    private AdminLoginGuard(Engine engine) => this.engine = engine;

    /// <summary>The guard of <paramref name="engine"/>, one for the whole run.</summary>
    public static AdminLoginGuard Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(engine, static e => new AdminLoginGuard(e));
    }

    /// <summary>Whole seconds still to wait before a try is taken, or 0.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, lockedUntil - engine.Clock.RealTime));

    public void Missed()
    {
        misses++;
        if (misses >= FreeMisses) lockedUntil = engine.Clock.RealTime + (FirstLockSeconds * Math.Pow(2, misses - FreeMisses));
    }

    public void Succeeded()
    {
        misses = 0;
        lockedUntil = double.NegativeInfinity;
    }
}
