using System.Globalization;
using System.Text;
using Marretada.Platform.Hosting;
using Marretada.Platform.Text;

/// <summary>
/// How a mode's custom options read in the current language. The option itself is designer data that
/// names the tournament's files and stays as written; only what the menu shows is looked up, under
/// "option." and the value's letters without accents ("Infantil" → option.infantil), and shows as
/// written when the table has no text for it.
/// </summary>
public static class OptionNames
{
    public const string KeyPrefix = "option.";

    /// <summary>The key of <paramref name="value"/>'s text, or null when it has no letter to make one from.</summary>
    public static string? KeyOf(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var key = new StringBuilder(KeyPrefix);
        foreach (var c in value.Normalize(NormalizationForm.FormD))
        {
            if (char.IsAsciiLetter(c) || (char.IsAsciiDigit(c) && key.Length > KeyPrefix.Length)) key.Append(char.ToLowerInvariant(c));
        }
        return key.Length > KeyPrefix.Length ? key.ToString() : null;
    }

    /// <summary>What the screen shows for the option <paramref name="value"/>.</summary>
    public static string Display(string value) =>
        KeyOf(value) is { } key && Localizer.Of(Engine.Current).TryGet(key, out var text) ? text : value;

    /// <summary>What the screen shows for each of <paramref name="values"/>, in order.</summary>
    public static List<string> Display(IEnumerable<string> values) => [.. values.Select(Display)];
}
