namespace Marretada.Content.Scenes.Match;

/// <summary>
/// What a match scene is made of besides its numbers (<see cref="Tuning.MatchTuning"/>): how many of the field's
/// holes, side spots and lane spots it has, what the holes deal, and which spawners run. The display, the
/// countdown and the panels always come, as the mode shows them, since the manager needs them. An area without
/// spots is left out and the holes' area stands in for it. <see cref="Of"/> gives the game's own layout; a
/// smaller one makes a match to measure.
/// </summary>
public sealed record MatchLayout
{
    /// <summary>How many of <see cref="PlayField.Holes"/> the field has, the first ones (back row first).</summary>
    public int Holes { get; init; } = PlayField.Holes.Count;

    /// <summary>What the holes deal: a pool of each type's targets.</summary>
    public IReadOnlyList<TargetType> HoleTargets { get; init; } = [TargetType.Normal, TargetType.Fake, TargetType.Sequence];

    /// <summary>How many of <see cref="PlayField.SideSpots"/> the field has, for the toys that lean in.</summary>
    public int SideSpots { get; init; } = PlayField.SideSpots.Count;

    /// <summary>How many of <see cref="PlayField.LaneSpots"/> the field has, for the toys that fly across.</summary>
    public int LaneSpots { get; init; } = PlayField.LaneSpots.Count;

    /// <summary>Whether the difficulty's spawn streams run, one per spawn data asset.</summary>
    public bool Streams { get; init; } = true;

    /// <summary>The types the mixed spawner keeps out, weighted 80 : 15 : 5 in this order; empty for no mixed spawner.</summary>
    public IReadOnlyList<TargetType> Mixed { get; init; } = [TargetType.Normal, TargetType.Fake, TargetType.Unexpected];

    /// <summary>Whether the sequence spawner places the tuning's numbered balloons when the timed phase ends.</summary>
    public bool Sequence { get; init; } = true;

    /// <summary>The layout of the game's match scene of <paramref name="mode"/>: every spot, and in Survival no balloons and no sequence.</summary>
    public static MatchLayout Of(GameMode mode) =>
        mode == GameMode.Survival ? new MatchLayout { HoleTargets = [TargetType.Normal, TargetType.Fake], Sequence = false } : new MatchLayout();
}
