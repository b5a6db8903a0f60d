using System.Text;
using System.Text.Json;
using Marretada.Platform.Resources;
using Marretada.Platform.Storage;
using TolvaLib.Core;

namespace Marretada.RankingPage.Ranking;

/// <summary>
/// Reads, and only reads, the game's preferences and a tournament's ranking file. Unlike the
/// game's loader, which repairs what it finds, a file that cannot be used is reported as unreadable
/// and left exactly as it is: the game sets it right at its next load. The password files are
/// never opened.
/// </summary>
public static class TournamentFileReader
{
    /// <summary>The key under which the page's language may be kept in the preferences.</summary>
    public const string LanguageKey = "language";

    private static readonly DurableFileStore Files = new(SystemFileOperations.Instance);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The preferences in <paramref name="path"/>; <see cref="BoardPreferences.None"/> when the file is missing, null when it cannot be read or parsed.</summary>
    public static BoardPreferences? ReadPreferences(string path)
    {
        if (!TryReadBytes(path, out var bytes)) return bytes is null ? null : BoardPreferences.None;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var language = BoardTexts.LanguageOf(Text(root, LanguageKey));
            // As the menu: only a tournament marked on, with a mode and difficulty the game knows, runs.
            if (Int(root, Constants.TOURNAMENT_ON) != 1) return new BoardPreferences(null, language);
            var mode = (GameMode)(Int(root, Constants.GAME_MODE) ?? 0);
            var difficulty = (Difficulty)(Int(root, Constants.DIFFICULTY) ?? 0);
            var option = Text(root, Constants.CUSTOM_OPTION) ?? string.Empty;
            var known = Enum.IsDefined(mode) && Enum.IsDefined(difficulty) && IsPlainFileName(new Tournament(mode, option, difficulty).LeaderboardFileName);
            return new BoardPreferences(known ? new Tournament(mode, option, difficulty) : null, language);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The ranking in <paramref name="path"/>, highest first as the game ranks it (ties in file order),
    /// without results that cannot rank; empty when the file is missing, null when it cannot be read or parsed.
    /// </summary>
    public static IReadOnlyList<RankingRow>? ReadRanking(string path)
    {
        if (!TryReadBytes(path, out var bytes)) return bytes is null ? null : [];
        try
        {
            var json = StrictUtf8.GetString(bytes!);
            var table = SerializationHandler.Deserialize<DictionaryOfStringAndFloat>(json.StartsWith('\uFEFF') ? json[1..] : json, path);
            return [.. table.Where(entry => LeaderboardFiles.CanRank(entry.Value))
                .OrderByDescending(entry => entry.Value)
                .Select((entry, index) => new RankingRow(index + 1, entry.Key, entry.Value))];
        }
        catch (Exception exception) when (exception is DecoderFallbackException or DataFormatException)
        {
            return null;
        }
    }

    /// <summary>A single name inside a folder: an option with a separator could lead elsewhere, and the board must not read there.</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length <= 255 && name.IndexOfAny(['/', '\\', '\0']) < 0 && name is not ("." or "..");

    // False with null bytes when the file is there but unreadable (refused, a folder or special file, too large); false with empty bytes when it is missing.
    private static bool TryReadBytes(string path, out byte[]? bytes)
    {
        try
        {
            // The store's read opens nothing for writing; it refuses what is not a regular file, which could block or fill the memory.
            var found = Files.TryRead(path, out var contents);
            bytes = contents;
            return found;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            bytes = null;
            return false;
        }
    }

    private static int? Int(JsonElement root, string key) =>
        root.TryGetProperty("ints", out var ints) && ints.ValueKind == JsonValueKind.Object
        && ints.TryGetProperty(key, out var value) && value.TryGetInt32(out var number) ? number : null;

    // The preferences keep texts under "strings"; a plain top-level text is taken too.
    private static string? Text(JsonElement root, string key)
    {
        if (root.TryGetProperty("strings", out var strings) && strings.ValueKind == JsonValueKind.Object
            && strings.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String) return value.GetString();
        return root.TryGetProperty(key, out var plain) && plain.ValueKind == JsonValueKind.String ? plain.GetString() : null;
    }
}
