/// <summary>The only display names of modes and difficulties, made at each read in the current language.</summary>
public static class EnumDictionarys
{
    public static IReadOnlyDictionary<Difficulty, string> DifficultyDictionary => new Dictionary<Difficulty, string>
    {
        [Difficulty.Easy] = "difficulty.easy".Localize(),
        [Difficulty.Medium] = "difficulty.medium".Localize(),
        [Difficulty.Hard] = "difficulty.hard".Localize(),
    };

    public static IReadOnlyDictionary<GameMode, string> GameModeDictionary => new Dictionary<GameMode, string>
    {
        [GameMode.Speedrun] = "mode.speedrun".Localize(),
        [GameMode.Score] = "mode.score".Localize(),
        [GameMode.Survival] = "mode.survival".Localize(),
    };
}
