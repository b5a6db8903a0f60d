using System.Numerics;
using Marretada.Platform.Rendering;

namespace Marretada.Platform.Particles;

/// <summary>One living particle as its renderer draws it.</summary>
public struct Particle
{
    /// <summary>Position in world units.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>Velocity in world units per second.</summary>
    public Vector2 Velocity { get; internal set; }

    /// <summary>Width and height in world units: the start size times the size over lifetime.</summary>
    public float Size { get; internal set; }

    /// <summary>Rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Tint: the start colour times the colour over lifetime.</summary>
    public Color Color { get; internal set; }

    /// <summary>Seconds of game time since the particle was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime { get; internal set; }

    internal float StartSize { get; set; }

    internal Color StartColor { get; set; }

    internal float AngularVelocity { get; set; }
}
