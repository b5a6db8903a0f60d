using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Marretada.Content;
using Marretada.Platform.Diagnostics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;
using TolvaLib.Core;

using Marretada.Game.Tests.Fixtures;

namespace Marretada.Game.Tests.Leaderboard;

/// <summary>
/// A headless host whose one scene holds the leaderboard store, for one board. Each visit loads the
/// scene again, as returning to the ranking does, so the store starts afresh from the files.
/// </summary>
public sealed class BoardHost : IDisposable
{
    private const string SceneName = "Board";

    public BoardHost(GameMode mode = GameMode.Speedrun, string? option = null, Difficulty difficulty = Difficulty.Easy)
    {
        Host = HeadlessHost.Create(HostOptions.InTemporaryFolders());
        Host.Engine.Log.LineWritten += (level, message) => Log.Add((level, message));
        GameContent.Register(Host.Engine);
        Host.Engine.Scenes.Register(SceneName, _ => new SceneObject("Store").AddComponent<LeaderboardManager>());
        SceneDataCarrier.AddData(Constants.GAME_MODE, mode);
        if (option is not null) SceneDataCarrier.AddData(Constants.CUSTOM_OPTION, option);
        SceneDataCarrier.AddData(Constants.DIFFICULTY, difficulty);
        var board = $"{mode}{option}{difficulty}.json";
        LeaderboardPath = Path.Combine(DataDirectory, "leaderboard_" + board);
        PasswordPath = Path.Combine(DataDirectory, "password_" + board);
    }

    public HeadlessHost Host { get; }

    public string DataDirectory => Host.Engine.DataDirectory;

    public string LeaderboardPath { get; }

    public string PasswordPath { get; }

    public List<(LogLevel Level, string Message)> Log { get; } = [];

    public LeaderboardManager Store => Host.Find<LeaderboardManager>()!;

    /// <summary>Shows the ranking after a match that ended with <paramref name="result"/>, the player named as given.</summary>
    public LeaderboardManager Play(string username, float result, string password)
    {
        SceneDataCarrier.AddData(Constants.USERNAME, username);
        SceneDataCarrier.AddData(Constants.PASSWORD, password);
        SceneDataCarrier.AddData(Constants.RESULT, result);
        return Visit();
    }

    /// <summary>Shows the ranking with whatever the carrier holds.</summary>
    public LeaderboardManager Visit()
    {
        Host.LoadScene(SceneName);
        Host.StepFrames(1);
        return Store;
    }

    /// <summary>Shows the ranking with no player to record.</summary>
    public LeaderboardManager Look()
    {
        SceneDataCarrier.RemoveData(Constants.USERNAME);
        SceneDataCarrier.RemoveData(Constants.PASSWORD);
        return Visit();
    }

    /// <summary>The files set aside beside the board, by name.</summary>
    public string[] SetAside() =>
        [.. Directory.GetFiles(DataDirectory).Select(Path.GetFileName).Where(n => n!.Contains(".json.", StringComparison.Ordinal) && !n.EndsWith(".bak", StringComparison.Ordinal)).Order(StringComparer.Ordinal)!];

    /// <summary>The ranking as "name=result" texts, in order.</summary>
    public static string[] Ranking(LeaderboardManager store) => Ranking(store.CurrentLeaderboard);

    /// <summary>The table as "name=result" texts, in order.</summary>
    public static string[] Ranking(DictionaryOfStringAndFloat table) =>
        [.. table.Select(entry => $"{entry.Key}={entry.Value.ToString(CultureInfo.InvariantCulture)}")];

    public void Dispose() => Host.Dispose();
}

/// <summary>A saved table as Python's json module reads it.</summary>
public sealed record ForeignTable(string[] Members, bool HasByteOrderMark, bool Compact, ForeignValue[] Keys, ForeignValue[] Values)
{
    private const string Script = """
        import json, sys
        raw = open(sys.argv[1], 'rb').read()
        text = raw.decode('utf-8-sig')
        pairs = json.loads(text, object_pairs_hook=lambda p: p)
        inside = escaped = False
        compact = True
        for c in text:
            if inside:
                if escaped: escaped = False
                elif c == '\\': escaped = True
                elif c == '"': inside = False
            elif c == '"': inside = True
            elif c.isspace(): compact = False
        def show(v):
            if isinstance(v, bool) or v is None: return ['other', repr(v)]
            if isinstance(v, (int, float)): return ['number', repr(v)]
            if isinstance(v, str): return ['string', v]
            return ['other', repr(v)]
        members = dict(pairs)
        print(json.dumps({
            'members': [name for name, _ in pairs],
            'bom': raw.startswith(b'\xef\xbb\xbf'),
            'compact': compact,
            'keys': [show(v) for v in members.get('keys', [])],
            'values': [show(v) for v in members.get('values', [])],
        }))
        """;

    public string[] KeyTexts => [.. Keys.Select(k => k.Kind == "string" ? k.Text : throw new InvalidDataException($"key {k} is not a string"))];

    public string[] ValueTexts => [.. Values.Select(v => v.Kind == "string" ? v.Text : throw new InvalidDataException($"value {v} is not a string"))];

    /// <summary>The values as the floats Python's numbers stand for; a value that is not a number fails.</summary>
    public float[] Results => [.. Values.Select(v => v.Kind == "number"
        ? (float)double.Parse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture)
        : throw new InvalidDataException($"value {v} is not a number"))];

    public static ForeignTable Read(string path)
    {
        using var document = JsonDocument.Parse(Python.Run(Script, path));
        var root = document.RootElement;
        return new ForeignTable(
            [.. root.GetProperty("members").EnumerateArray().Select(m => m.GetString()!)],
            root.GetProperty("bom").GetBoolean(),
            root.GetProperty("compact").GetBoolean(),
            Items(root.GetProperty("keys")),
            Items(root.GetProperty("values")));
    }

    private static ForeignValue[] Items(JsonElement list) =>
        [.. list.EnumerateArray().Select(pair => new ForeignValue(pair[0].GetString()!, pair[1].GetString()!))];
}

public sealed record ForeignValue(string Kind, string Text);
