using System.Numerics;
using System.Text;
using Marretada.Platform.Raylib.Text;
using Marretada.Platform.Text;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Marretada.Platform.Raylib.Drawing;

/// <summary>
/// The game's fonts on the GPU: a bold and a regular face, each rasterised at several sizes so that
/// text stays crisp from 24 to 160 pixels (the nearest atlas at or above the drawn size is scaled
/// down a little, never up by much). Also the metrics that text is laid out with.
/// </summary>
internal sealed class FontAtlas : ITextMeasurer, IDisposable
{
    /// <summary>The families tried, in order of preference: rounded faces suit the toy-shop look.</summary>
    public static readonly string[] Families = ["Quicksand", "Comfortaa", "Nunito", "DejaVu Sans"];

    private static readonly int[] AtlasSizes = [40, 80, 160];

    private readonly Face bold;
    private readonly Face regular;

    public FontAtlas()
    {
        var codePoints = FontFinder.PortugueseCodePoints.ToArray();
        bold = new Face(FontFinder.Find(Families, bold: true), codePoints);
        regular = new Face(FontFinder.Find(Families, bold: false), codePoints);
    }

    public string BoldFamily => bold.Family;

    /// <summary>The atlas that <see cref="DrawLine"/> draws text of <paramref name="fontSize"/> from, built if it was not yet.</summary>
    public Font FontFor(float fontSize, bool isBold) => (isBold ? bold : regular).FontFor(fontSize);

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool isBold) => (isBold ? bold : regular).MeasureWidth(text, fontSize);

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    /// <summary>Draws one line with its top-left corner at <paramref name="topLeft"/> (window pixels).</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, bool isBold, Color color) =>
        (isBold ? bold : regular).DrawLine(text, topLeft, fontSize, color);

    public void Dispose()
    {
        bold.Dispose();
        regular.Dispose();
    }

    private sealed class Face : IDisposable
    {
        // Text is measured, and its glyphs placed, by one atlas's advances whatever size it is drawn at, so
        // that a caret or an alignment computed from the measure lands where the glyphs are.
        private const int MetricsAtlas = 1;

        private readonly Font?[] fonts;
        private readonly Dictionary<int, int>[] glyphIndex;

        private readonly FontFile file;
        private readonly int[] codePoints;

        public Face(FontFile file, int[] codePoints)
        {
            this.file = file;
            this.codePoints = codePoints;
            Family = file.Family;
            fonts = new Font?[AtlasSizes.Length];
            glyphIndex = new Dictionary<int, int>[AtlasSizes.Length];
            Atlas(MetricsAtlas);
        }

        // An atlas is built the first time text of its size is drawn: on a 1080p screen the largest is never
        // needed, and building it would cost a tenth of a second of start-up and some 20 MB.
        private Font Atlas(int size)
        {
            if (fonts[size] is { } built) return built;
            var font = Build(file.Data, AtlasSizes[size], codePoints);
            RaylibApi.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            glyphIndex[size] = IndexGlyphs(font);
            fonts[size] = font;
            return font;
        }

        // As the library's own loader, less its waste: its atlas is a power of two high, rounded up from a guess
        // (2048 rows at 160 px, of which about half hold glyphs), and it keeps every glyph's bitmap cut again from
        // the atlas. Drawing and measuring use only the texture and the metrics, so the glyphs' bitmaps go as soon
        // as the atlas is packed, and the atlas is cut to the rows its glyphs fill before it is uploaded.
        private static unsafe Font Build(byte[] data, int fontSize, int[] codePoints)
        {
            const int Padding = 4; // the library's own
            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* points = codePoints)
            {
                glyphs = RaylibApi.LoadFontData(bytes, data.Length, fontSize, points, codePoints.Length, FontType.Default);
            }
            if (glyphs is null) throw new InvalidOperationException($"The font could not be rasterised at {fontSize} px.");
            Rectangle* recs;
            var atlas = RaylibApi.GenImageFontAtlas(glyphs, &recs, codePoints.Length, fontSize, Padding, 0);
            var rows = 0f;
            for (var i = 0; i < codePoints.Length; i++)
            {
                RaylibApi.UnloadImage(glyphs[i].Image);
                glyphs[i].Image.Data = null;
                rows = MathF.Max(rows, recs[i].Y + recs[i].Height + Padding);
            }
            var height = Math.Clamp((int)MathF.Ceiling(rows), 1, atlas.Height);
            if (height < atlas.Height) RaylibApi.ImageCrop(&atlas, new Rectangle(0, 0, atlas.Width, height));
            var texture = RaylibApi.LoadTextureFromImage(atlas);
            RaylibApi.UnloadImage(atlas);
            return new Font
            {
                BaseSize = fontSize,
                GlyphCount = codePoints.Length,
                GlyphPadding = Padding,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
        }

        public string Family { get; }

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        {
            var scale = fontSize / AtlasSizes[MetricsAtlas];
            var width = 0f;
            foreach (var rune in text.EnumerateRunes()) width += Advance(rune.Value) * scale;
            return width;
        }

        public Font FontFor(float fontSize) => Atlas(AtlasFor(fontSize));

        public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color)
        {
            var font = FontFor(fontSize);
            var scale = fontSize / AtlasSizes[MetricsAtlas];
            var x = topLeft.X;
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value != ' ') RaylibApi.DrawTextCodepoint(font, rune.Value, new Vector2(x, topLeft.Y), fontSize, color);
                x += Advance(rune.Value) * scale;
            }
        }

        public void Dispose()
        {
            foreach (var font in fonts)
            {
                if (font is { } loaded) RaylibApi.UnloadFont(loaded);
            }
        }

        public static int AtlasFor(float fontSize)
        {
            for (var i = 0; i < AtlasSizes.Length; i++)
            {
                if (AtlasSizes[i] >= fontSize * 0.9f) return i;
            }
            return AtlasSizes.Length - 1;
        }

        private unsafe float Advance(int codePoint)
        {
            var font = fonts[MetricsAtlas]!.Value;
            var glyphs = glyphIndex[MetricsAtlas];
            if (!glyphs.TryGetValue(codePoint, out var index) && !glyphs.TryGetValue('?', out index)) return 0f;
            var glyph = font.Glyphs[index];
            return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        }

        private static unsafe Dictionary<int, int> IndexGlyphs(Font font)
        {
            var index = new Dictionary<int, int>(font.GlyphCount);
            for (var i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
            return index;
        }
    }
}
