using Marretada.Platform.Hosting;
using Marretada.Platform.Storage;
using Marretada.Platform.Text;

/// <summary>
/// The language of the game's texts: the one the operator chose, kept in the preferences for the next
/// runs, else the default. A kept language without texts (a hand-edited file, a table since removed) is
/// logged and the default speaks instead.
/// </summary>
public static class GameLanguage
{
    /// <summary>Sets <paramref name="engine"/>'s texts to <paramref name="chosen"/> and keeps it; without a choice, to the kept language.</summary>
    /// <exception cref="ArgumentException"><paramref name="chosen"/> has no texts.</exception>
    public static void Apply(Engine engine, string? chosen)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var texts = Localizer.Of(engine);
        var preferences = engine.Preferences;
        if (chosen is not null)
        {
            if (!texts.Languages.Contains(chosen)) throw new ArgumentException($"There are no texts in '{chosen}'.", nameof(chosen));
            preferences.SetString(Constants.LANGUAGE, chosen);
            preferences.Save();
        }
        texts.CurrentLanguage = Kept(preferences, texts, engine.Log.Warning);
    }

    /// <summary>The language kept in <paramref name="preferences"/> when <paramref name="texts"/> has it, else the default.</summary>
    public static string Kept(PreferencesStore preferences, Localizer texts, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(warn);
        var kept = preferences.GetString(Constants.LANGUAGE);
        if (kept.Length == 0 || texts.Languages.Contains(kept)) return kept.Length == 0 ? Localizer.DefaultLanguage : kept;
        warn($"The preferences keep the language '{kept}', which has no texts; the game speaks {Localizer.DefaultLanguage}.");
        return Localizer.DefaultLanguage;
    }
}
