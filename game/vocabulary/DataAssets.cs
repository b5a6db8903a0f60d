/// <summary>Where the game's data assets lie in the built-in resources.</summary>
public static class DataAssets
{
    /// <summary>The data-asset root, a folder of the resources.</summary>
    public const string Root = "data/";

    /// <summary>The folder of every <see cref="GameModeSO"/>.</summary>
    public const string GameModes = Root + "GameMode";

    /// <summary>The folder of the timed modes' spawn streams at <paramref name="difficulty"/>.</summary>
    public static string SpawnStreams(Difficulty difficulty) => Root + "SpawnManager/" + difficulty;

    /// <summary>The folder of the Survival spawn streams at <paramref name="difficulty"/>.</summary>
    public static string SurvivalSpawnStreams(Difficulty difficulty) => Root + "SpawnManager/SurvivalMode/" + difficulty;

    /// <summary>The asset of the target templates of <paramref name="type"/>.</summary>
    public static string TargetsByType(TargetType type) => Root + "TargetsByType/" + type;
}
