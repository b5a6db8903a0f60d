using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>
/// Something an interface draws in its rectangle. It is drawn with <see cref="Color"/> times a tint
/// that buttons cross-fade, so a designer's colour and a state's tint never overwrite each other.
/// Only graphics marked <see cref="RaycastTarget"/> take the pointer.
/// </summary>
public abstract class Graphic : Component
{
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeDuration;
    private float fadeElapsed = float.PositiveInfinity;
    private bool fadeIgnoresTimeScale;

    /// <summary>The designer's colour and opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The opacity, the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the graphic takes the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint multiplied with <see cref="Color"/>; buttons cross-fade it between their state colours.</summary>
    public Color Tint { get; private set; } = Color.White;

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawnColor => new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A);

    /// <summary>The rectangle the graphic fills.</summary>
    public RectTransform Rect => GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{SceneObject.Name}' has a graphic but no rectangle transform.");

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (at once for 0), in real time if asked.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha = true)
    {
        var goal = useAlpha ? target : target.WithAlpha(Tint.A);
        if (duration <= 0f)
        {
            Tint = goal;
            fadeElapsed = float.PositiveInfinity;
            return;
        }
        fadeFrom = Tint;
        fadeTo = goal;
        fadeDuration = duration;
        fadeElapsed = 0f;
        fadeIgnoresTimeScale = ignoreTimeScale;
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (fadeElapsed >= fadeDuration) return;
        fadeElapsed += fadeIgnoresTimeScale ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        Tint = Color.Lerp(fadeFrom, fadeTo, MathF.Min(1f, fadeElapsed / fadeDuration));
    }
}
