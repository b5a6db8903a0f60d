namespace Marretada.Platform.Rendering;

/// <summary>The size of the drawing surface in pixels. Screen points have their origin at the bottom-left, y up.</summary>
public sealed class Screen
{
    internal Screen(int width, int height) => Resize(width, height);

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Whether the scene asks for the system's pointer to be hidden (where something of its own follows the finger); a fullscreen backend honours it.</summary>
    public bool HidesSystemCursor { get; set; }

    /// <summary>
    /// Whether the scene, left alone, moves nothing but its backdrop, so that a backend may draw it at a lower rate
    /// while nobody touches it (see <see cref="CalmScene"/>).
    /// </summary>
    public bool Calm { get; set; }

    /// <summary>Called by the backend when the window changes size.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }
}
