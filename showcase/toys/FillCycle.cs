using Marretada.Platform.Scenes;
using Marretada.Platform.UI;

namespace Marretada.Showcase;

/// <summary>Fills and empties its image over and over, to show a fill in motion.</summary>
public sealed class FillCycle : Component
{
    /// <summary>Where in the cycle it starts, 0 to 1.</summary>
    public float Phase { get; set; }

    /// <summary>Seconds of a full cycle.</summary>
    public float Period { get; set; } = 4f;

    /// <inheritdoc />
    protected override void Update()
    {
        var t = (float)((Clock.Time / Period) + Phase) % 1f;
        GetComponent<Image>()!.FillAmount = t < 0.5f ? t * 2f : 2f - (t * 2f);
    }
}
