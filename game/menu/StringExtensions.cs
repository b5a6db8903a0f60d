using Marretada.Platform.Hosting;
using Marretada.Platform.Text;

/// <summary>Looks texts up in the current language.</summary>
public static class StringExtensions
{
    public static string Localize(this string key) => Localizer.Of(Engine.Current).Get(key);

    /// <summary>The text of <paramref name="key"/> with its placeholders ({0}, {1}, …) filled with <paramref name="values"/>.</summary>
    public static string Localize(this string key, params object?[] values) => Localizer.Of(Engine.Current).Format(key, values);
}
