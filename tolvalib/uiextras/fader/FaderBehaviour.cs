using System.Collections;
using Marretada.Platform.Rendering;
using Marretada.Platform.Routines;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace TolvaLib.UIExtras.Fader;

/// <summary>
/// The overlay of one fade, cloned by <see cref="Fader"/> for each request. Its alpha ramps linearly in
/// game time and is neither clamped nor snapped to the end value, so the last step may overshoot by up
/// to one frame's change. An overlay that will be removed at the end of its fade is kept across scene
/// loads until then, so a fade started before a load is seen to its end over the next scene.
/// </summary>
public sealed class FaderBehaviour : Component
{
    // Durations are single-precision numbers summed against frame steps; without some slack their
    // rounding would push the end of a fade one frame late.
    private const double StepTolerance = 1e-6;

    /// <summary>The full-screen image whose colour the fade drives.</summary>
    public Image _image = null!;

    private bool fadeUnfinished;

    /// <summary>Appears, holds in real time, disappears, then removes the overlay; <paramref name="OnFadeStart"/> runs before this returns.</summary>
    public void FullFade(float fadeInDuration, float fadeOutDuration, float timeInFullBlack, Action? OnFadeStart, Action? OnFadeMiddle, Action? OnFadeEnded, Color color)
    {
        Begin(color, keepAcrossLoads: true);
        OnFadeStart?.Invoke();
        StartRoutine(FullFadeRoutine(fadeInDuration, fadeOutDuration, timeInFullBlack, OnFadeMiddle, OnFadeEnded));
    }

    /// <summary>Ramps the alpha 0 → 1; at the end calls back, then removes the overlay if <paramref name="destroy"/>.</summary>
    public void FadeIn(float fadeInDuration, Action? OnFadeEnded, bool destroy, Color color)
    {
        Begin(color, keepAcrossLoads: destroy);
        StartRoutine(Fade(fadeInDuration, 0f, 1f, () => End(OnFadeEnded, destroy)));
    }

    /// <summary>Ramps the alpha 1 → 0; at the end calls back, then removes the overlay if <paramref name="destroy"/>.</summary>
    public void FadeOut(float fadeOutDuration, Action? OnFadeEnded, bool destroy, Color color)
    {
        Begin(color, keepAcrossLoads: destroy);
        StartRoutine(Fade(fadeOutDuration, 1f, 0f, () => End(OnFadeEnded, destroy)));
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Removed before its end (a scene load took it, or a caller did): its end callbacks will never
        // clear the busy flags, and every later fade would be refused.
        if (fadeUnfinished) FaderFlags.Of(Engine).Clear();
    }

    private void Begin(Color color, bool keepAcrossLoads)
    {
        fadeUnfinished = true;
        _image.Color = color;
        if (keepAcrossLoads) SceneObject.KeepAlive();
    }

    private void End(Action? OnFadeEnded, bool destroy)
    {
        fadeUnfinished = false;
        OnFadeEnded?.Invoke();
        if (destroy) Objects.Destroy(SceneObject);
    }

    private IEnumerator FullFadeRoutine(float fadeInDuration, float fadeOutDuration, float timeInFullBlack, Action? OnFadeMiddle, Action? OnFadeEnded)
    {
        yield return Fade(fadeInDuration, 0f, 1f, OnFadeMiddle);
        if (timeInFullBlack > 0f) yield return new WaitForSecondsRealtime(timeInFullBlack);
        yield return Fade(fadeOutDuration, 1f, 0f, () => End(OnFadeEnded, destroy: true));
    }

    private IEnumerator Fade(float duration, float startValue, float finalValue, Action? OnComplete)
    {
        var color = _image.Color;
        var perSecond = (finalValue - startValue) / duration;
        var timeElapsed = 0.0;
        ApplyAlpha(color, startValue);
        do
        {
            yield return null;
            timeElapsed += Clock.DeltaTime;
            // The rate is not finite for a zero duration: such a fade shows its final alpha on its one step.
            ApplyAlpha(color, duration > 0f ? startValue + (float)(timeElapsed * perSecond) : finalValue);
        }
        while (timeElapsed + StepTolerance < duration);
        OnComplete?.Invoke();
    }

    // A cleared overlay left on screen (a fade-out that keeps it) must not swallow the taps meant for the scene.
    private void ApplyAlpha(Color color, float alpha)
    {
        _image.Color = color.WithAlpha(alpha);
        _image.RaycastTarget = alpha > 0f;
    }
}
