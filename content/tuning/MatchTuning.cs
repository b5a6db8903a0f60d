namespace Marretada.Content.Tuning;

/// <summary>The numbers of a match scene (docs/tuning.md gives the reasons).</summary>
public sealed record MatchTuning(GameMode Mode, int MatchTime, int SequenceTargets)
{
    /// <summary>A short, dense match: the same streams as Score squeezed into half the time.</summary>
    public static MatchTuning Speedrun { get; } = new(GameMode.Speedrun, 30, 6);

    /// <summary>A longer match that rewards steady aim.</summary>
    public static MatchTuning Score { get; } = new(GameMode.Score, 60, 8);

    /// <summary>Survival: a 5-second reserve (the match time over 20) and streams spread over 99 seconds.</summary>
    public static MatchTuning Survival { get; } = new(GameMode.Survival, 100, 0);

    /// <summary>Seconds a toy adds to the Survival reserve at first.</summary>
    public float TimeToAdd { get; init; } = 1f;

    /// <summary>Seconds a bomb takes from the reserve at Easy.</summary>
    public float TimeToTake { get; init; } = 2f;

    /// <summary>Extra seconds a bomb takes per step of difficulty.</summary>
    public float DifficultyModifier { get; init; } = 1f;

    /// <summary>What the time per toy is divided by at each reduction.</summary>
    public float TimeReducer { get; init; } = 1.25f;

    /// <summary>Seconds between reductions.</summary>
    public int ReduceInterval { get; init; } = 15;
}
