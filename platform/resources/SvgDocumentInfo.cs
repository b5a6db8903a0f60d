using System.Globalization;
using System.Text;
using System.Xml;

namespace Marretada.Platform.Resources;

/// <summary>Reads what the headless engine needs of an SVG file: its size, from the viewBox or width and height.</summary>
public static class SvgDocumentInfo
{
    /// <summary>The largest SVG accepted, in UTF-8 bytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    private static readonly char[] ViewBoxSeparators = [' ', ',', '\t', '\n', '\r'];

    /// <summary>
    /// The drawing's size in user units: the viewBox's width and height when there is one, else the
    /// root's width and height in pixels (unitless or px). Throws <see cref="DataFormatException"/>
    /// for text that is too large, not well-formed anywhere, has a DTD, or has no usable size.
    /// </summary>
    public static SvgSize ReadSize(string svgText)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        if (Encoding.UTF8.GetByteCount(svgText) > MaxBytes)
            throw new DataFormatException($"The SVG is larger than {MaxBytes / (1024 * 1024)} MiB.");
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), SafeSettings());
            reader.MoveToContent();
            if (reader.LocalName != "svg") throw new DataFormatException($"The root element is <{reader.LocalName}>, not <svg>.");
            var size = FromViewBox(reader.GetAttribute("viewBox"))
                ?? new SvgSize(Length(reader.GetAttribute("width"), "width"), Length(reader.GetAttribute("height"), "height"));
            // Read to the end so that broken art fails here, in headless runs too, not only when drawn.
            while (reader.Read())
            {
            }
            return size;
        }
        catch (XmlException exception)
        {
            throw new DataFormatException($"The SVG is not well-formed XML: {exception.Message}", exception);
        }
    }

    // Art is written by hand: a DTD or an external entity is never needed and could read other files.
    private static XmlReaderSettings SafeSettings() =>
        new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    private static SvgSize? FromViewBox(string? viewBox)
    {
        if (viewBox is null) return null;
        var parts = viewBox.Split(ViewBoxSeparators, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4 || !parts.All(part => TryNumber(part, out _))
            || !TryNumber(parts[2], out var width) || !TryNumber(parts[3], out var height) || width <= 0 || height <= 0)
            throw new DataFormatException($"The viewBox \"{viewBox}\" is not four numbers with a positive width and height.");
        return new SvgSize(width, height);
    }

    private static float Length(string? text, string name)
    {
        if (text is null) throw new DataFormatException($"The SVG has neither a viewBox nor a {name}.");
        var trimmed = text.Trim();
        var number = trimmed.EndsWith("px", StringComparison.Ordinal) ? trimmed[..^2] : trimmed;
        if (!TryNumber(number, out var value))
            throw new DataFormatException($"The SVG's {name} \"{text}\" is not a length in pixels (px or no unit); give the root a viewBox instead.");
        if (value <= 0) throw new DataFormatException($"The SVG's {name} \"{text}\" is not positive.");
        return value;
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
