using System.Collections.Frozen;

/// <summary>The only display names of modes and difficulties.</summary>
public static class EnumDictionarys
{
    public static readonly IReadOnlyDictionary<Difficulty, string> DifficultyDictionary = new Dictionary<Difficulty, string>
    {
        [Difficulty.Easy] = "Fácil",
        [Difficulty.Medium] = "Moderado",
        [Difficulty.Hard] = "Difícil",
    }.ToFrozenDictionary();

    public static readonly IReadOnlyDictionary<GameMode, string> GameModeDictionary = new Dictionary<GameMode, string>
    {
        [GameMode.Speedrun] = "Super Velocidade",
        [GameMode.Score] = "Pontuação",
        [GameMode.Survival] = "Sobrevivência",
    }.ToFrozenDictionary();
}
