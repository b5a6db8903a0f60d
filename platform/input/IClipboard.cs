namespace Marretada.Platform.Input;

/// <summary>The system clipboard's text, as text fields copy to and paste from it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();

    /// <summary>Puts <paramref name="text"/> on the clipboard.</summary>
    void SetText(string text);
}
