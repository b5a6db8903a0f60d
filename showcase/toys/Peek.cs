using System.Collections;
using System.Numerics;
using Marretada.Platform.Scenes;

namespace Marretada.Showcase;

/// <summary>Raises its object out of a hole and lowers it again, forever: the demo's rising toy.</summary>
public sealed class Peek : Component
{
    /// <summary>Height of the hidden position.</summary>
    public float Low { get; set; } = -3.1f;

    /// <summary>Height of the raised position.</summary>
    public float High { get; set; } = -0.4f;

    /// <summary>Seconds of one rise or fall.</summary>
    public float Seconds { get; set; } = 0.8f;

    /// <inheritdoc />
    protected override void OnEnable() => StartRoutine(Cycle());

    private IEnumerator Cycle()
    {
        while (true)
        {
            var start = Clock.Time;
            while (Clock.Time - start < Seconds * 2)
            {
                var t = (float)((Clock.Time - start) / Seconds);
                var rise = t <= 1f ? t : 2f - t;
                Transform.LocalPosition = new Vector3(0f, Low + ((High - Low) * Ease(rise)), 0f);
                yield return null;
            }
        }
    }

    private static float Ease(float t) => t * t * (3f - (2f * t));
}
