using Marretada.Platform.Hosting;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;

namespace TolvaLib.UIExtras.Fader;

/// <summary>
/// Covers the screen with one colour and fades it in, out, or in and out again, calling back at the
/// turning points. One fade runs at a time: a request while one runs is refused silently, and its
/// callbacks never run. A colour of (0, 0, 0, 0) means "none given" and fades through opaque black.
/// </summary>
public static class Fader
{
    /// <summary>Default length of a full fade, in seconds.</summary>
    public const float BaseFullFadeDuration = 1.0f;

    /// <summary>Share of the fading time given to the appearing phase.</summary>
    public const float BaseInOutRation = 0.6f;

    /// <summary>Default hold at full opacity in a full fade, in seconds.</summary>
    public const float BaseTimeInFullBlack = 0.05f;

    /// <summary>Resource path of the overlay's template.</summary>
    public const string TemplatePath = "Tolva/UIExtras/Fader/FaderBehaviour";

    // The squared length of a colour treated as "no colour given": 1e-5 squared in single precision.
    private const float NoColorSquaredLength = 9.99999944e-11f;

    /// <summary>The colour used when the caller gives none: opaque black.</summary>
    public static readonly Color BaseColor = new(0f, 0f, 0f, 1f);

    /// <summary>Whether the running fade is in its appearing phase.</summary>
    public static bool FadingIn => Flags._fadingIn;

    /// <summary>Whether the running fade is in its disappearing phase.</summary>
    public static bool FadingOut => Flags._fadingOut;

    private static FaderFlags Flags => FaderFlags.Of(Engine.Current);

    /// <summary>A full fade of <see cref="BaseFullFadeDuration"/>.</summary>
    public static void FadeInOut(Action? OnFadeStart, Action? OnFadeMiddle, Action? OnFadeEnded, Color color = default) =>
        FadeInOut(BaseFullFadeDuration, OnFadeStart, OnFadeMiddle, OnFadeEnded, color);

    /// <summary>A full fade of <paramref name="duration"/> seconds with a hold of <see cref="BaseTimeInFullBlack"/>.</summary>
    public static void FadeInOut(float duration, Action? OnFadeStart, Action? OnFadeMiddle, Action? OnFadeEnded, Color color = default) =>
        FadeInOut(duration, BaseTimeInFullBlack, OnFadeStart, OnFadeMiddle, OnFadeEnded, color);

    /// <summary>A full fade of <paramref name="duration"/> seconds in all, holding <paramref name="timeInFullBlack"/> of them; the rest is shared out by <see cref="BaseInOutRation"/>.</summary>
    public static void FadeInOut(float duration, float timeInFullBlack, Action? OnFadeStart, Action? OnFadeMiddle, Action? OnFadeEnded, Color color = default)
    {
        var fadingTime = duration - timeInFullBlack;
        FadeInOut(fadingTime * BaseInOutRation, fadingTime * (1f - BaseInOutRation), timeInFullBlack, OnFadeStart, OnFadeMiddle, OnFadeEnded, color);
    }

    /// <summary>
    /// Appears over <paramref name="fadeInDuration"/> seconds of game time, holds <paramref name="timeInFullBlack"/>
    /// seconds of real time, disappears over <paramref name="fadeOutDuration"/>, and removes the overlay.
    /// <paramref name="OnFadeStart"/> runs during the call, <paramref name="OnFadeMiddle"/> when the overlay is opaque, <paramref name="OnFadeEnded"/> when it is clear again.
    /// </summary>
    public static void FadeInOut(float fadeInDuration, float fadeOutDuration, float timeInFullBlack, Action? OnFadeStart, Action? OnFadeMiddle, Action? OnFadeEnded, Color color = default)
    {
        var flags = Flags;
        if (flags._fading) return;
        CreateOverlay().FullFade(
            fadeInDuration,
            fadeOutDuration,
            timeInFullBlack,
            () =>
            {
                flags._fading = true;
                flags._fadingIn = true;
                OnFadeStart?.Invoke();
            },
            () =>
            {
                flags._fadingIn = false;
                flags._fadingOut = true;
                OnFadeMiddle?.Invoke();
            },
            () =>
            {
                flags._fadingOut = false;
                flags._fading = false;
                OnFadeEnded?.Invoke();
            },
            ColorOrBase(color));
    }

    /// <summary>Makes the overlay appear over BaseFullFadeDuration × BaseInOutRation (0.6) seconds.</summary>
    public static void FadeIn(Action? OnFadeEnded, bool destroy, Color color = default) =>
        FadeIn(BaseFullFadeDuration * BaseInOutRation, OnFadeEnded, destroy, color);

    /// <summary>Makes the overlay appear over <paramref name="duration"/> seconds of game time; with <paramref name="destroy"/> it is removed at the end, else it stays opaque.</summary>
    public static void FadeIn(float duration, Action? OnFadeEnded, bool destroy, Color color = default)
    {
        var flags = Flags;
        if (flags._fading) return;
        var overlay = CreateOverlay();
        flags._fading = true;
        flags._fadingIn = true;
        overlay.FadeIn(
            duration,
            () =>
            {
                flags._fading = false;
                flags._fadingIn = false;
                OnFadeEnded?.Invoke();
            },
            destroy,
            ColorOrBase(color));
    }

    /// <summary>Makes the overlay disappear over BaseFullFadeDuration × (1 − BaseInOutRation) (0.4) seconds.</summary>
    public static void FadeOut(Action? OnFadeEnded, bool destroy, Color color = default) =>
        FadeOut(BaseFullFadeDuration * (1f - BaseInOutRation), OnFadeEnded, destroy, color);

    /// <summary>Shows the overlay opaque at once and clears it over <paramref name="duration"/> seconds of game time; with <paramref name="destroy"/> it is removed at the end.</summary>
    public static void FadeOut(float duration, Action? OnFadeEnded, bool destroy, Color color = default)
    {
        var flags = Flags;
        if (flags._fading) return;
        var overlay = CreateOverlay();
        flags._fading = true;
        flags._fadingOut = true;
        overlay.FadeOut(
            duration,
            () =>
            {
                flags._fadingOut = false;
                flags._fading = false;
                OnFadeEnded?.Invoke();
            },
            destroy,
            ColorOrBase(color));
    }

    private static Color ColorOrBase(Color color)
    {
        var squaredLength = (color.R * color.R) + (color.G * color.G) + (color.B * color.B) + (color.A * color.A);
        return squaredLength < NoColorSquaredLength ? BaseColor : color;
    }

    private static FaderBehaviour CreateOverlay()
    {
        var template = Engine.Current.Templates.GetComponent<FaderBehaviour>(TemplatePath);
        return Objects.Clone(template);
    }
}
