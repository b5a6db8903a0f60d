namespace Marretada.Content.Tuning;

/// <summary>
/// The score and the time out of each kind of target at Easy, Medium and Hard (docs/tuning.md gives
/// the reasons). Harder means worth more and gone sooner; bombs cost more.
/// </summary>
public sealed record TargetTuning(int[] Score, float[] IdleTime)
{
    /// <summary>The numbers of <paramref name="type"/>; each call gives fresh arrays, as every template owns its own.</summary>
    public static TargetTuning Of(TargetType type) => type switch
    {
        TargetType.Normal => new([10, 15, 20], [2.0f, 1.5f, 1.1f]),
        TargetType.Fake => new([-15, -25, -40], [2.4f, 2.0f, 1.7f]),
        TargetType.Moving => new([30, 45, 60], [5.5f, 4.2f, 3.2f]),
        TargetType.Unexpected => new([20, 30, 40], [1.6f, 1.2f, 0.9f]),
        TargetType.Sequence => new([25, 35, 50], [6.0f, 4.5f, 3.5f]),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No tuning for this type."),
    };
}
