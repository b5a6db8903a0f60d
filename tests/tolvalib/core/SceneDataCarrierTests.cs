/*
 * Checks a static key and value store that carries data from one scene to the next. Its entries
 * live on a scene object named SceneDataCarrier, made by the first operation that needs it, so
 * each test starts its own headless host before touching the store. The tests cover which types a
 * stored value can be read back as, what replacing and removing do, and how long the carrier and
 * its entries last. The type tables, the two theories using them and the Read helper rely on one
 * shared key.
 */
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using TolvaLib.Core;

namespace Marretada.TolvaLib.Tests.Core;

public class SceneDataCarrierTests
{
    /// <summary>
    /// The theories write under this key and the table delegates read from it, so both sides have
    /// to keep using the same constant.
    /// </summary>
    private const string Key = "result";

    /// <summary>
    /// Level and Shade are both backed by int and have the same number of members, so Medium and
    /// Green are both 1 and Hard and Blue are both 2. The expected results in the tables rest on
    /// that order.
    /// </summary>
    public enum Level { Easy, Medium, Hard }

    public enum Shade { Red, Green, Blue }

    /// <summary>
    /// An enum, its underlying int and another enum over int can stand in for one another, as they
    /// can when the runtime unboxes a value. Level.Medium is 1 and so reads back as Shade.Green.
    /// </summary>
    public static TheoryData<string, object?, Func<object?>, object?> CompatibleReads => new()
    {
        { "enum as int", Level.Hard, Read<int>, 2 },
        { "int as enum", 1, Read<Shade>, Shade.Green },
        { "enum as another enum", Level.Medium, Read<Shade>, Shade.Green },
        { "float as float", 2.5f, Read<float>, 2.5f },
        { "text as text", "ana", Read<string>, "ana" },
        { "null as text", null, Read<string>, null },
    };

    /// <summary>
    /// No numeric conversion takes place, not even a widening one: a float cannot be read as
    /// double, nor an int enum as long. A stored null reads as text but not as int, because a value
    /// type has no null.
    /// </summary>
    public static TheoryData<string, object?, Action> MismatchedReads => new()
    {
        { "text as float", "ana", () => SceneDataCarrier.GetData(Key, out float _) },
        { "float as int", 2.5f, () => SceneDataCarrier.GetData(Key, out int _) },
        { "float as double", 2.5f, () => SceneDataCarrier.GetData(Key, out double _) },
        { "number as text", 3, () => SceneDataCarrier.GetData(Key, out string? _) },
        { "int enum as long", Level.Hard, () => SceneDataCarrier.GetData(Key, out long _) },
        { "null as int", null, () => SceneDataCarrier.GetData(Key, out int _) },
        { "text as float, removing", "ana", () => SceneDataCarrier.RemoveData(Key, out float _) },
    };

    public static TheoryData<string, Action> NullKeyOperations => new()
    {
        { "AddData", () => SceneDataCarrier.AddData(null!, 1f) },
        { "GetData", () => SceneDataCarrier.GetData(null!, out float _) },
        { "RemoveData", () => SceneDataCarrier.RemoveData(null!) },
        { "RemoveData with a value", () => SceneDataCarrier.RemoveData(null!, out float _) },
    };

    [Fact]
    public void A_key_never_written_reads_false_and_overwrites_the_callers_value_with_the_default()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        // The three variables start with values other than their defaults, so the assertions can
        // tell that the out argument was overwritten. A caller cannot keep a fallback in the
        // variable; it must look at the returned false.
        var result = -1f;
        var level = Level.Hard;
        var name = "preset";

        Assert.False(SceneDataCarrier.GetData("result", out result));
        Assert.False(SceneDataCarrier.GetData("difficulty", out level));
        Assert.False(SceneDataCarrier.GetData("username", out name));

        Assert.Equal(0f, result);
        Assert.Equal(Level.Easy, level);
        Assert.Null(name);
    }

    [Fact]
    public void A_second_write_replaces_the_value_and_its_type()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        SceneDataCarrier.AddData(Key, 12.5f);
        SceneDataCarrier.AddData(Key, "done");

        Assert.True(SceneDataCarrier.GetData(Key, out string? text));
        Assert.Equal("done", text);
        // The key exists, so asking for the former type is a type error that throws, not a missing
        // entry that returns false.
        Assert.Throws<InvalidCastException>(() => SceneDataCarrier.GetData(Key, out float _));
    }

    [Fact]
    public void Removing_one_key_leaves_the_others_and_clearing_leaves_none()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        SceneDataCarrier.AddData("username", "ana");
        SceneDataCarrier.AddData("result", 30f);
        SceneDataCarrier.AddData("difficulty", Level.Medium);

        SceneDataCarrier.RemoveData("username");
        // Removing a key that is not there is allowed and must leave the remaining entries alone.
        SceneDataCarrier.RemoveData("never written");

        Assert.False(SceneDataCarrier.GetData("username", out string? _));
        Assert.True(SceneDataCarrier.GetData("result", out float result));
        Assert.Equal(30f, result);

        SceneDataCarrier.ClearData();

        Assert.False(SceneDataCarrier.GetData("result", out float _));
        Assert.False(SceneDataCarrier.GetData("difficulty", out Level _));
    }

    [Fact]
    public void Removing_with_a_value_hands_it_out_first()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        SceneDataCarrier.AddData("password", "0042");

        SceneDataCarrier.RemoveData("password", out string? password);
        // The second removal finds no entry: it gives the default, null for text, and does not
        // throw.
        SceneDataCarrier.RemoveData("password", out string? again);

        Assert.Equal("0042", password);
        Assert.Null(again);
        Assert.False(SceneDataCarrier.GetData("password", out string? _));
    }

    [Theory]
    [MemberData(nameof(CompatibleReads), DisableDiscoveryEnumeration = true)]
    public void A_value_reads_back_under_a_type_of_the_same_underlying_type(string _, object? written, Func<object?> read, object? expected)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        SceneDataCarrier.AddData(Key, written);

        // Read also asserts that the key was found, so the row with a stored null differs from a
        // key that was never written.
        Assert.Equal(expected, read());
    }

    [Theory]
    [MemberData(nameof(MismatchedReads), DisableDiscoveryEnumeration = true)]
    public void A_read_under_another_type_throws_and_leaves_the_entry(string _, object? written, Action read)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        SceneDataCarrier.AddData(Key, written);

        Assert.Throws<InvalidCastException>(read);

        // Any stored value can be read as object, which shows the entry without a new type error.
        // For the removing row this proves that the cast fails before the entry is taken out; for
        // the null row it proves that a stored null still counts as present.
        Assert.True(SceneDataCarrier.GetData(Key, out object? stored));
        Assert.Equal(written, stored);
    }

    [Theory]
    [MemberData(nameof(NullKeyOperations), DisableDiscoveryEnumeration = true)]
    public void A_null_key_throws_before_the_carrier_is_made(string _, Action operation)
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());

        Assert.Throws<ArgumentNullException>(operation);

        // The key is checked first, so a rejected call leaves no carrier object behind in the
        // scene.
        Assert.Null(host.FindObject("SceneDataCarrier"));
    }

    [Fact]
    public void The_keys_of_the_game_address_six_different_entries()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        string[] keys = ["gameMode", "customOption", "difficulty", "username", "result", "password"];
        // Each entry holds its own position as its value. If two keys shared an entry, the later
        // write would replace the earlier number and the list below would not match; -1 marks a
        // key that was not found.
        for (var i = 0; i < keys.Length; i++) SceneDataCarrier.AddData(keys[i], i);

        var read = keys.Select(key => SceneDataCarrier.GetData(key, out int value) ? value : -1);

        Assert.Equal([0, 1, 2, 3, 4, 5], read);
    }

    [Fact]
    public void Values_survive_scene_loads_in_a_carrier_made_on_first_use()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        host.Engine.Scenes.Register("Menu", static _ => { });
        host.Engine.Scenes.Register("Leaderboard", static _ => { });
        host.LoadScene("Menu");
        // The first write comes after Menu has loaded, so the carrier is created during that scene
        // and would go with it if it were not kept alive.
        SceneDataCarrier.AddData("gameMode", Shade.Blue);

        host.Engine.Scenes.Load("Leaderboard");
        // A frame follows each load request so the engine can carry out the scene change before
        // the next step.
        host.StepFrames(1);
        host.Engine.Scenes.Load("Menu");
        host.StepFrames(1);

        Assert.True(SceneDataCarrier.GetData("gameMode", out Shade mode));
        Assert.Equal(Shade.Blue, mode);
        Assert.True(host.FindObject("SceneDataCarrier")!.IsKeptAlive);
        // Going through two more scenes must not leave a second carrier behind.
        Assert.Single(host.FindAll<SceneDataCarrier>());
    }

    [Fact]
    public void A_carrier_placed_in_a_scene_while_one_exists_removes_itself_and_keeps_the_entries()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        SceneDataCarrier.AddData("username", "ana");

        host.Spawn<SceneDataCarrier>(name: "placed");
        // The duplicate's object is looked for only after a frame, which gives its removal time to
        // take effect.
        host.StepFrames(1);

        Assert.Null(host.FindObject("placed"));
        Assert.True(SceneDataCarrier.GetData("username", out string? name));
        Assert.Equal("ana", name);
    }

    [Fact]
    public void A_destroyed_carrier_is_replaced_by_a_fresh_empty_one()
    {
        using var host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        SceneDataCarrier.AddData("username", "ana");

        Objects.Destroy(host.FindObject("SceneDataCarrier"));
        host.StepFrames(1);

        // This read makes the replacement carrier by itself, which is why the next line finds the
        // object although nothing was written again. The old entries are lost with the old object.
        Assert.False(SceneDataCarrier.GetData("username", out string? _));
        Assert.NotNull(host.FindObject("SceneDataCarrier"));
    }

    /// <summary>
    /// Turns a typed read into one that returns object, so that reads of different types fit in one
    /// table column. It fails the test if the key is missing.
    /// </summary>
    private static object? Read<T>()
    {
        Assert.True(SceneDataCarrier.GetData(Key, out T? value));
        return value;
    }
}
