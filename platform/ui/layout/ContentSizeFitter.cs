using System.Numerics;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.UI;

/// <summary>
/// Sizes its rectangle to the preferred size of the <see cref="VerticalLayoutGroup"/> on the same
/// object, so a scroll view's content grows with its rows. The rectangle grows and shrinks about its
/// pivot: a content with its pivot at the top keeps its top edge where it is.
/// </summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    /// <summary>How the width is set.</summary>
    public FitMode HorizontalFit { get; set; }

    /// <summary>How the height is set.</summary>
    public FitMode VerticalFit { get; set; }

    /// <inheritdoc />
    public void RebuildLayout() => Fit();

    /// <summary>Sets the fitted axes; the group calls this before it places its children, so they are placed in the fitted size.</summary>
    internal void Fit()
    {
        if (GetComponent<RectTransform>() is not { } rect || GetComponent<VerticalLayoutGroup>() is not { } group) return;
        var size = rect.Size;
        var wanted = new Vector2(
            HorizontalFit == FitMode.PreferredSize ? group.PreferredWidth : size.X,
            VerticalFit == FitMode.PreferredSize ? group.PreferredHeight : size.Y);
        if (wanted != size) rect.SizeDelta += wanted - size;
    }
}
