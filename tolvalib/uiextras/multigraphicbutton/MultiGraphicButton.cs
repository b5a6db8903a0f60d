using System.Diagnostics.CodeAnalysis;
using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace TolvaLib.UIExtras.MultiGraphicButton;

/// <summary>
/// A button that tints every graphic of a <see cref="MultiTargetGraphics"/> with the colour of its new
/// state, in real time. Without graphics to tint it shows no state at all: the single-graphic tint of
/// the ordinary button is not applied either.
/// </summary>
public sealed class MultiGraphicButton : Button
{
    /// <summary>The graphics tinted at the last state change.</summary>
    public Graphic[]? graphics;

    /// <summary>Where the graphics come from; the one on this object when not set.</summary>
    public MultiTargetGraphics? targetGraphics;

    /// <summary>Refreshes <see cref="graphics"/>; whether there is anything to tint.</summary>
    [MemberNotNullWhen(true, nameof(graphics))]
    public bool GetGraphics()
    {
        if (!targetGraphics.IsAlive()) targetGraphics = GetComponent<MultiTargetGraphics>();
        graphics = targetGraphics?.targetGraphics;
        return graphics is { Length: > 0 };
    }

    /// <inheritdoc />
    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        if (!GetGraphics()) return;
        var tint = Colors.For(state);
        var duration = instant ? 0f : Colors.FadeDuration;
        foreach (var graphic in graphics)
        {
            if (graphic.IsAlive()) graphic.CrossFadeColor(tint, duration, ignoreTimeScale: true);
        }
    }
}
