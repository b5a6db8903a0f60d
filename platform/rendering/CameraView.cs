using System.Numerics;

namespace Marretada.Platform.Rendering;

/// <summary>
/// The main camera as one frame sees it: where world points land in the window. Window pixels have
/// their origin at the top-left, y down, as window systems count them; screen points (the engine's)
/// at the bottom-left, y up.
/// </summary>
public readonly struct CameraView
{
    private readonly Vector3 position;

    internal CameraView(Camera camera, int width, int height)
    {
        position = camera.Transform.Position;
        Width = width;
        Height = height;
        PixelsPerUnit = height / (2f * camera.VisibleHalfHeight);
    }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; }

    /// <summary>Window height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>A world point in window pixels (origin top-left, y down).</summary>
    public Vector2 ToWindow(Vector3 world) => new(
        ((world.X - position.X) * PixelsPerUnit) + (Width / 2f),
        Height - (((world.Y - position.Y) * PixelsPerUnit) + (Height / 2f)));

    /// <summary>A world point as a screen point (origin bottom-left, y up).</summary>
    public Vector2 ToScreen(Vector3 world) => new(
        ((world.X - position.X) * PixelsPerUnit) + (Width / 2f),
        ((world.Y - position.Y) * PixelsPerUnit) + (Height / 2f));

    /// <summary>Whether the quad with these corners (window pixels) touches the window.</summary>
    public bool Overlaps(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX >= 0f && minX <= Width && maxY >= 0f && minY <= Height;
    }
}
