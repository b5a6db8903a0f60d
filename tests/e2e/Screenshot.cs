using System.Numerics;
using SkiaSharp;

namespace Marretada.E2E.Tests;

/// <summary>A PNG the game saved, read for pixel checks in world units of the demo's camera.</summary>
public sealed class Screenshot : IDisposable
{
    private readonly SKBitmap bitmap;

    public Screenshot(string path) => bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a PNG.");

    public int Width => bitmap.Width;

    public int Height => bitmap.Height;

    /// <summary>The pixel at world point (x, y) for a camera at the origin showing <paramref name="halfHeight"/> units above and below the centre.</summary>
    public SKColor AtWorld(Vector3 world, float halfHeight = 5.4f)
    {
        var pixelsPerUnit = Height / (2f * halfHeight);
        var x = (int)MathF.Round((world.X * pixelsPerUnit) + (Width / 2f));
        var y = (int)MathF.Round((Height / 2f) - (world.Y * pixelsPerUnit));
        return bitmap.GetPixel(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
    }

    /// <summary>How many pixels darker than <paramref name="threshold"/> lie in the world rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int DarkPixels(Vector2 min, Vector2 max, float halfHeight = 5.4f, int threshold = 90)
    {
        var pixelsPerUnit = Height / (2f * halfHeight);
        int Px(float wx) => Math.Clamp((int)((wx * pixelsPerUnit) + (Width / 2f)), 0, Width - 1);
        int Py(float wy) => Math.Clamp((int)((Height / 2f) - (wy * pixelsPerUnit)), 0, Height - 1);
        var count = 0;
        for (var y = Py(max.Y); y <= Py(min.Y); y++)
        {
            for (var x = Px(min.X); x <= Px(max.X); x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (c.Red < threshold && c.Green < threshold && c.Blue < threshold + 40) count++;
            }
        }
        return count;
    }

    public static bool IsToyYellow(SKColor c) => c.Red > 220 && c.Green > 160 && c.Blue < 170 && c.Red - c.Blue > 80;

    public static bool IsBeakOrange(SKColor c) => c.Red > 220 && c.Green is > 90 and < 200 && c.Blue < 90;

    public void Dispose() => bitmap.Dispose();
}
