using System.Numerics;

namespace Marretada.Platform.Tweening;

/// <summary>A vector moved towards a destination by a tween of the progress from 0 to 1; the start is read when the tween starts.</summary>
internal sealed class VectorMotion(Func<Vector3> read, Action<Vector3> write, Vector3 destination)
{
    private Vector3 origin;

    /// <summary>The tween's getter: it takes the start and says the progress starts at 0.</summary>
    public float Begin()
    {
        origin = read();
        return 0f;
    }

    /// <summary>The tween's setter; progress 1 writes the destination exactly.</summary>
    public void Apply(float progress) => write((origin * (1f - progress)) + (destination * progress));
}
