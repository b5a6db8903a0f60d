using System.Numerics;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Rendering;

/// <summary>
/// An orthographic camera looking along +z. <see cref="OrthographicSize"/> is half the visible height
/// in world units; screen points are pixels with the origin at the bottom-left, y up. The main camera
/// is the first enabled camera marked <see cref="IsMain"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The colour the frame is cleared with.</summary>
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Distance from the camera of the nearest visible plane.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance from the camera of the farthest visible plane.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Whether this camera may be the main camera.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>
    /// The width, in world units, that stays in view whatever the screen's shape (0 for none): on a
    /// screen narrower than that width at <see cref="OrthographicSize"/>, the camera shows more height
    /// instead, so a scene laid out for 16:9 is seen whole at 16:10 or 4:3 with its backdrop above and below.
    /// </summary>
    public float MinimumVisibleWidth { get; set; }

    /// <summary>Half the height actually in view: <see cref="OrthographicSize"/>, or more to keep <see cref="MinimumVisibleWidth"/> in view.</summary>
    public float VisibleHalfHeight => MathF.Max(OrthographicSize, MinimumVisibleWidth / 2f * Engine.Screen.Height / Engine.Screen.Width);

    /// <summary>Half the visible width in world units, from the screen's aspect.</summary>
    public float HalfWidth => VisibleHalfHeight * Engine.Screen.Width / Engine.Screen.Height;

    /// <summary>A screen point (pixels, z = distance from the camera) in world units.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var unitsPerPixel = 2f * VisibleHalfHeight / Engine.Screen.Height;
        var position = Transform.Position;
        return new Vector3(
            position.X + ((screenPoint.X - (Engine.Screen.Width / 2f)) * unitsPerPixel),
            position.Y + ((screenPoint.Y - (Engine.Screen.Height / 2f)) * unitsPerPixel),
            position.Z + screenPoint.Z);
    }

    /// <summary>A world point as a screen point (pixels, z = distance from the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var pixelsPerUnit = Engine.Screen.Height / (2f * VisibleHalfHeight);
        var position = Transform.Position;
        return new Vector3(
            ((worldPoint.X - position.X) * pixelsPerUnit) + (Engine.Screen.Width / 2f),
            ((worldPoint.Y - position.Y) * pixelsPerUnit) + (Engine.Screen.Height / 2f),
            worldPoint.Z - position.Z);
    }

    internal override void OnAttached() => Engine.Cameras.Add(this);

    internal override void OnDetached() => Engine.Cameras.Remove(this);
}
