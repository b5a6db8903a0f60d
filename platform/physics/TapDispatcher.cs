using System.Numerics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Physics;

/// <summary>
/// Sends a pointer press to the topmost enabled collider under it: the nearest to the camera (lowest
/// world z), and among equals the one later in hierarchy order, which is drawn on top.
/// </summary>
internal sealed class TapDispatcher(Engine engine)
{
    /// <summary>Taps the topmost collider at <paramref name="screenPoint"/> (pixels, bottom-left origin), if any.</summary>
    public void Dispatch(Vector2 screenPoint)
    {
        var camera = engine.MainCamera;
        if (camera is null) return;
        var world = camera.ScreenToWorldPoint(new Vector3(screenPoint, camera.NearClipPlane));
        var hit = Topmost(new Vector2(world.X, world.Y));
        if (hit is null) return;
        var components = hit.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsActiveAndEnabled) engine.Run(component, static c => c.OnTap(), "OnTap");
        }
    }

    private BoxCollider2D? Topmost(Vector2 worldPoint)
    {
        BoxCollider2D? best = null;
        foreach (var collider in engine.Colliders)
        {
            if (!collider.IsActiveAndEnabled || !collider.ContainsWorldPoint(worldPoint)) continue;
            if (best is null || IsAbove(collider, best)) best = collider;
        }
        return best;
    }

    private static bool IsAbove(BoxCollider2D candidate, BoxCollider2D best)
    {
        var candidateZ = candidate.Transform.Position.Z;
        var bestZ = best.Transform.Position.Z;
        if (candidateZ != bestZ) return candidateZ < bestZ;
        return HierarchyOrder.Compare(candidate.Transform, best.Transform) > 0;
    }
}
