namespace Marretada.RankingPage.Ranking;

/// <summary>
/// Where the board takes the running tournament's ranking from: the game's local files today, an
/// event store of several kiosks tomorrow. A source only reads; it never changes what it reads.
/// </summary>
public interface IRankingSource : IDisposable
{
    /// <summary>The latest snapshot; its version grows by one with every change.</summary>
    RankingSnapshot Current { get; }

    /// <summary>Raised, on any thread, with each new snapshot, in version order.</summary>
    event Action<RankingSnapshot>? Changed;

    /// <summary>Starts following the ranking; <see cref="Current"/> holds the first reading when this returns.</summary>
    void Start();
}
