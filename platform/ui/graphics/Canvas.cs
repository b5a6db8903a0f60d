using System.Numerics;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>
/// The root of an interface. A screen-space canvas is laid out in units of a 1920×1080 reference and
/// scaled to the screen by the smaller of the two axis ratios, so all of it stays on screen (on a
/// 4:3 screen it is taller in units than the reference); it is drawn above the world, canvases in
/// <see cref="SortOrder"/>. A world-space canvas is <see cref="WorldSize"/> world units large at its
/// object's transform and sorts with the world's renderers by <see cref="SortOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The resolution the interface is designed at.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1920f, 1080f);

    /// <summary>Where the canvas is laid out.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Order among canvases (and, in world space, among renderers); higher draws later, on top, and takes the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The resolution a screen-space canvas is designed at.</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>The size of a world-space canvas in world units.</summary>
    public Vector2 WorldSize { get; set; } = new(19.2f, 10.8f);

    /// <summary>Screen pixels per canvas unit of a screen-space canvas.</summary>
    public float ScaleFactor => MathF.Min(Engine.Screen.Width / ReferenceResolution.X, Engine.Screen.Height / ReferenceResolution.Y);

    /// <summary>The canvas's size in its own units.</summary>
    public Vector2 CanvasSize => RenderMode == CanvasRenderMode.WorldSpace
        ? WorldSize
        : new Vector2(Engine.Screen.Width, Engine.Screen.Height) / ScaleFactor;

    /// <summary>The rectangle transform at the canvas root, made to cover the canvas.</summary>
    public RectTransform RootRect => GetComponent<RectTransform>() ?? throw new InvalidOperationException($"The canvas on '{SceneObject.Name}' has no rectangle transform.");

    /// <summary>A point in <paramref name="rect"/>'s own units as a screen point (pixels, bottom-left origin).</summary>
    public Vector2 LocalToScreen(RectTransform rect, Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var world = rect.Transform.TransformPoint(new Vector3(localPoint, 0f));
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            var camera = Engine.MainCamera;
            if (camera is null) return new Vector2(float.NaN);
            var screen = camera.WorldToScreenPoint(world);
            return new Vector2(screen.X, screen.Y);
        }
        var inCanvas = Transform.InverseTransformPoint(world);
        return new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f) + (new Vector2(inCanvas.X, inCanvas.Y) * ScaleFactor);
    }

    /// <summary>A screen point as a point in <paramref name="rect"/>'s own units.</summary>
    public Vector2 ScreenToLocal(RectTransform rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Vector3 world;
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            var camera = Engine.MainCamera;
            if (camera is null) return new Vector2(float.NaN);
            world = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0f));
            world.Z = rect.Transform.Position.Z;
        }
        else
        {
            var inCanvas = (screenPoint - new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f)) / ScaleFactor;
            world = Transform.TransformPoint(new Vector3(inCanvas, 0f));
        }
        var local = rect.Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    internal override void OnAttached()
    {
        UiSystem.Of(Engine).Canvases.Add(this);
        var root = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
    }

    internal override void OnDetached() => UiSystem.Of(Engine).Canvases.Remove(this);
}
