using System.Globalization;
using System.Text;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;
using QRCoder;

/// <summary>
/// A small QR code of the live ranking page, so that visitors can follow their place from their
/// phones. The address is an operator setting in the preferences; with none, or one that is not a
/// web address, the code's object hides itself and nothing is shown.
/// </summary>
public sealed class BoardAddressCode : Component
{
    /// <summary>The preferences key of the page's address.</summary>
    public const string PreferenceKey = "boardAddress";

    /// <summary>The longest address kept: a longer one would make a code too dense to read at this size.</summary>
    public const int MaxAddressLength = 200;

    /// <summary>The line beside the code.</summary>
    public static string Caption => "leaderboard.boardCaption".Localize();

    /// <summary>Where the code is drawn.</summary>
    public Image image = null!;

    /// <summary>The address the code holds; empty when none is shown.</summary>
    public string Address { get; private set; } = string.Empty;

    protected override void Start()
    {
        var address = Engine.Preferences.GetString(PreferenceKey);
        if (!IsValidAddress(address))
        {
            if (address.Length > 0) Engine.Log.Warning($"The ranking page's address in the preferences is not an http or https address of at most {MaxAddressLength} characters; no QR code is shown.");
            SceneObject.SetActive(false);
            return;
        }
        Address = address;
        image.Sprite = SpriteLibrary.FromSvgText("board-address-qr.svg", Svg(address));
    }

    /// <summary>Whether <paramref name="address"/> is an absolute http or https address short enough to show.</summary>
    public static bool IsValidAddress(string? address) =>
        address is { Length: > 0 and <= MaxAddressLength }
        && address.All(c => c is > ' ' and < '\u007f')
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    /// <summary>The code as an SVG: ink modules on a white card with the game's rounded ink outline, the quiet zone inside the card.</summary>
    public static string Svg(string address)
    {
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(address, QRCodeGenerator.ECCLevel.M);
        var modules = data.ModuleMatrix;
        var size = modules.Count;
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"-1 -1 {size + 2} {size + 2}\" shape-rendering=\"crispEdges\">");
        svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"-0.5\" y=\"-0.5\" width=\"{size + 1}\" height=\"{size + 1}\" rx=\"3\" fill=\"#ffffff\" stroke=\"#2b2140\" stroke-width=\"1\"/>");
        svg.Append("<path fill=\"#2b2140\" d=\"");
        for (var y = 0; y < size; y++)
        {
            // One rectangle per run of dark modules keeps the path short.
            for (var x = 0; x < size; x++)
            {
                if (!modules[y][x]) continue;
                var start = x;
                while (x + 1 < size && modules[y][x + 1]) x++;
                svg.Append(CultureInfo.InvariantCulture, $"M{start} {y}h{x - start + 1}v1h{-(x - start + 1)}z");
            }
        }
        svg.Append("\"/></svg>");
        return svg.ToString();
    }
}
