using Marretada.Platform.Hosting;
using Marretada.Platform.Text;

/// <summary>Looks texts up in the current language.</summary>
public static class StringExtensions
{
    public static string Localize(this string key) => Localizer.Of(Engine.Current).Get(key);
}
