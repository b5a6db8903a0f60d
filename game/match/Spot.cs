using System.Numerics;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;

/// <summary>A hole a target pops out of; a border spot pins itself just inside the nearer side edge of the screen.</summary>
public sealed class Spot : Component
{
    /// <summary>How far inside the screen's side edge a border spot sits, in world units.</summary>
    public const float BorderInset = 0.7f;

    public bool isBorderSpot;
    public SpriteMask roundedMask = null!;
    public SpriteMask flatMask = null!;

    protected override void Awake()
    {
        if (!isBorderSpot) return;
        var screen = Engine.Screen;
        var rightEdge = Engine.MainCamera!.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, 0f)).X;
        var position = Transform.Position;
        var x = position.X < 0f ? BorderInset - rightEdge : rightEdge - BorderInset;
        Transform.Position = new Vector3(x, position.Y, 0f);
    }
}
