using System.Globalization;
using Marretada.Platform.Hosting;
using Marretada.Platform.Resources;

namespace Marretada.Platform.Text;

/// <summary>
/// The game's texts in the current language, one per engine. Each language's table is a flat JSON
/// object of key → text in <c>&lt;language&gt;.json</c> under <see cref="TextDirectory"/>, read on first
/// use and again after the language or folder changes. A missing key reads as the key itself and is
/// logged once; a missing or broken table is logged once and reads as empty, and a text whose
/// placeholders do not fit its values shows unfilled, so texts never stop the game.
/// </summary>
public sealed class Localizer
{
    /// <summary>The language the game starts in.</summary>
    public const string DefaultLanguage = "pt-BR";

    private readonly Action<string> warn;
    private readonly HashSet<string> reportedMissing = [];
    private readonly HashSet<string> reportedUnfilled = [];
    private Dictionary<string, string?>? table;
    private string currentLanguage = DefaultLanguage;
    private string textDirectory = Path.Combine(AppContext.BaseDirectory, "content", "text");

    private Localizer(Action<string> warn) => this.warn = warn;

    /// <summary>The language texts are looked up in, such as "pt-BR"; setting it reads that language's table on next use.</summary>
    /// <exception cref="ArgumentException">The name is empty or holds anything but letters, digits and '-'.</exception>
    public string CurrentLanguage
    {
        get => currentLanguage;
        set
        {
            ValidateLanguage(value);
            currentLanguage = value;
            Reload();
        }
    }

    /// <summary>The folder of the language tables; setting it reads the table again on next use.</summary>
    public string TextDirectory
    {
        get => textDirectory;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            textDirectory = value;
            Reload();
        }
    }

    /// <summary>The localizer of <paramref name="engine"/>, made on first use.</summary>
    public static Localizer Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(engine, static e => new Localizer(e.Log.Warning));
    }

    /// <summary>A localizer of its own, for code that runs without an engine (the command line); its warnings go to <paramref name="warn"/>.</summary>
    public static Localizer Create(Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        return new Localizer(warn);
    }

    /// <summary>The languages that have a table in <see cref="TextDirectory"/>, in order; none when the folder is missing.</summary>
    public IReadOnlyList<string> Languages =>
        Directory.Exists(textDirectory)
            ? [.. Directory.EnumerateFiles(textDirectory, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal)]
            : [];

    /// <summary>The text of <paramref name="key"/> in the current language, or the key itself when the table lacks it.</summary>
    public string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        table ??= ReadTable();
        if (table.TryGetValue(key, out var text) && text is not null) return text;
        if (reportedMissing.Add(key)) warn($"missing text: {key}");
        return key;
    }

    /// <summary>The text of <paramref name="key"/> when the table has one; a quiet miss, for keys made from data that may have no text.</summary>
    public bool TryGet(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        table ??= ReadTable();
        return table.TryGetValue(key, out text) && text is not null;
    }

    /// <summary>The text of <paramref name="key"/> with its placeholders ({0}, {1}, …) filled with <paramref name="values"/>.</summary>
    public string Format(string key, params object?[] values)
    {
        var text = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            if (reportedUnfilled.Add(key)) warn($"The text of {key} in '{currentLanguage}' has placeholders that its {values.Length} values do not fill, so it shows unfilled.");
            return text;
        }
    }

    private void Reload()
    {
        table = null;
        reportedMissing.Clear();
        reportedUnfilled.Clear();
    }

    private Dictionary<string, string?> ReadTable()
    {
        var file = Path.Combine(textDirectory, currentLanguage + ".json");
        try
        {
            return JsonData.Deserialize<Dictionary<string, string?>>(File.ReadAllBytes(file), file);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or DataFormatException)
        {
            warn($"The texts of '{currentLanguage}' could not be read, so keys show instead: {exception.Message}");
            return [];
        }
    }

    private static void ValidateLanguage(string language)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        // The name becomes a file name, so it must not lead out of the text folder.
        if (!language.All(static c => char.IsAsciiLetterOrDigit(c) || c == '-'))
            throw new ArgumentException($"'{language}' is not a language name such as \"pt-BR\".", nameof(language));
    }
}
