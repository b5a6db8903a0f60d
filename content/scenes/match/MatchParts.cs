namespace Marretada.Content.Scenes.Match;

/// <summary>The parts of a match scene that its builder made, for tests and tools that look at them; an area or spawner its layout left out is null.</summary>
public sealed record MatchParts(
    MatchManager Manager,
    GameplayUIManager Display,
    CountdownPanel Countdown,
    SpawnArea Holes,
    SpawnArea? Sides,
    SpawnArea? Lanes,
    MixedSpawnManager? Mixed,
    SequenceSpawnManager? Sequence,
    Hammer Hammer);
