/*
 * Pins the names, numbers, display texts and designer assets that the game's modes, difficulties
 * and targets rest on. The enumeration test reads only the types; the others create an arena first
 * and dispose it at the end, as they go through the scene data, the display dictionaries or the
 * engine's resources. Most expected lists follow the enums' numeric order, so adding or
 * renumbering a member shows up in several tests.
 */
using Marretada.Game.Tests.Fixtures;
using TolvaLib.Core;

namespace Marretada.Game.Tests.Vocabulary;

public sealed class VocabularyTests
{
    [Fact]
    public void Enumerations_keep_their_names_and_values()
    {
        // GetValues returns members by ascending value, so each enum's part of the list runs from
        // 0 up.
        var members = Enum.GetValues<GameMode>().Select(v => $"{v}={(int)v}")
            .Concat(Enum.GetValues<Difficulty>().Select(v => $"{v}={(int)v}"))
            .Concat(Enum.GetValues<TargetType>().Select(v => $"{v}={(int)v}"));

        Assert.Equal(
            ["Speedrun=0", "Score=1", "Survival=2", "Easy=0", "Medium=1", "Hard=2", "Normal=0", "Fake=1", "Moving=2", "Unexpected=3", "Sequence=4"],
            members);
    }

    [Fact]
    public void Every_key_of_the_carrier_keeps_its_own_value()
    {
        using var arena = Arena.Create();
        string[] keys = [Constants.TOURNAMENT_ON, Constants.GAME_MODE, Constants.CUSTOM_OPTION, Constants.DIFFICULTY, Constants.RESULT, Constants.USERNAME, Constants.PASSWORD, Constants.ADMIN_PASSWORD];

        // All keys are stored before the first is read, so a write that disturbed another key's
        // value would show. A key that can't be read becomes null and fails the comparison.
        foreach (var key in keys) SceneDataCarrier.AddData(key, "value of " + key);

        Assert.All(keys, key => Assert.Equal("value of " + key, SceneDataCarrier.GetData<string>(key, out var value) ? value : null));
    }

    [Fact]
    public void Display_names_are_the_portuguese_ones()
    {
        using var arena = Arena.Create();
        Assert.Equal(["Fácil", "Moderado", "Difícil"], Enum.GetValues<Difficulty>().Select(d => EnumDictionarys.DifficultyDictionary[d]));
        Assert.Equal(["Super Velocidade", "Pontuação", "Sobrevivência"], Enum.GetValues<GameMode>().Select(m => EnumDictionarys.GameModeDictionary[m]));
    }

    [Fact]
    public void The_designer_data_offers_three_active_modes_with_options_and_streams_for_every_difficulty()
    {
        using var arena = Arena.Create();
        var resources = arena.Host.Engine.Resources;

        var modes = resources.LoadAll<GameModeSO>(DataAssets.GameModes);

        // Sorted because the load order doesn't matter here; a missing, doubled or fourth mode
        // still fails.
        Assert.Equal([GameMode.Speedrun, GameMode.Score, GameMode.Survival], modes.Select(m => m.mode).Order());
        Assert.All(modes, m =>
        {
            Assert.True(m.isActive && m.enableDifficulty);
            // Trim makes an option of spaces alone count as blank.
            Assert.True(m.customOptions.Count >= 2 && m.customOptions.All(o => o.Trim().Length > 0));
            Assert.NotNull(m.infoImage);
        });
        foreach (var difficulty in Enum.GetValues<Difficulty>())
        {
            Assert.NotEmpty(resources.LoadAll<SpawnManagerSO>(DataAssets.SpawnStreams(difficulty)));
            Assert.NotEmpty(resources.LoadAll<SpawnManagerSO>(DataAssets.SurvivalSpawnStreams(difficulty)));
        }
        Assert.All(Enum.GetValues<TargetType>(), type =>
        {
            var group = resources.Load<TargetsByTypeSO>(DataAssets.TargetsByType(type));
            // The asset is found by a path built from the type, and its own field must name that
            // same type, which catches a group stored in another's place.
            Assert.Equal(type, group.targetType);
            Assert.NotEmpty(group.targetsOptions);
        });
    }

    [Fact]
    public void A_match_started_directly_plays_at_easy()
    {
        using var arena = Arena.Create();
        // A difficulty already in the carrier would make the lookup below succeed.
        SceneDataCarrier.RemoveData(Constants.DIFFICULTY);

        Assert.False(SceneDataCarrier.GetData<Difficulty>(Constants.DIFFICULTY, out var difficulty));
        // The expected value after a failed lookup is the enum's zero, which is Easy; giving 0 to
        // another difficulty would break this.
        Assert.Equal(Difficulty.Easy, difficulty);
    }
}
