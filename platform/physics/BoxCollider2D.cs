using System.Numerics;
using Marretada.Platform.Input;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Physics;

/// <summary>
/// A tappable rectangle in its object's local x-y plane. A press of the primary pointer that the
/// interface does not take goes to the topmost enabled collider under it, whose object's components
/// get <see cref="Component.OnTap"/>.
/// </summary>
public sealed class BoxCollider2D : Component, IScreenPointSource
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre relative to the object's origin in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The centre in world units.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(new Vector3(Offset, 0f));

    /// <summary>Whether the world point (x, y) lies inside the rectangle, taking rotation and scale into account.</summary>
    public bool ContainsWorldPoint(Vector2 worldPoint)
    {
        var planeZ = Transform.Position.Z;
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, planeZ));
        return MathF.Abs(local.X - Offset.X) <= Size.X / 2f && MathF.Abs(local.Y - Offset.Y) <= Size.Y / 2f;
    }

    /// <inheritdoc />
    public bool TryGetScreenPoint(out Vector2 point)
    {
        point = default;
        var camera = Engine.MainCamera;
        if (camera is null) return false;
        var screen = camera.WorldToScreenPoint(WorldCenter);
        point = new Vector2(screen.X, screen.Y);
        return true;
    }

    internal override void OnAttached() => Engine.Colliders.Add(this);

    internal override void OnDetached() => Engine.Colliders.Remove(this);
}
