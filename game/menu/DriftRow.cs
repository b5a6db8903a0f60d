using System.Numerics;
using Marretada.Platform.Scenes;

/// <summary>
/// Lays the drifting pieces of the menu's background out in their sibling order: a piece that has
/// gone to the back of the queue past the left edge (see <see cref="BackgroundScroll"/>) comes in again
/// after the last one on the right.
/// </summary>
public sealed class DriftRow : Component
{
    /// <summary>World units between the starts of two pieces.</summary>
    public float Spacing { get; set; } = 5f;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var children = Transform.Children;
        for (var i = 1; i < children.Count; i++)
        {
            var before = children[i - 1].Position;
            var piece = children[i].Position;
            if (piece.X < before.X) children[i].Position = new Vector3(before.X + Spacing, piece.Y, piece.Z);
        }
    }
}
