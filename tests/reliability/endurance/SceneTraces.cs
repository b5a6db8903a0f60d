using System.Runtime.CompilerServices;
using Marretada.Platform.Scenes;

namespace Marretada.Reliability.Tests.Endurance;

/// <summary>
/// Weak references to the objects scenes were built with, to tell once the scenes are gone whether
/// anything still holds on to them. A component keeps its object alive, so watching the objects
/// catches a component that leaked too; targets are watched on their own as well, by name in reports.
/// </summary>
internal sealed class SceneTraces
{
    private readonly List<(int Load, string Scene, WeakReference Reference)> traces = [];

    /// <summary>Scene loads seen so far.</summary>
    public int Loads { get; private set; }

    /// <summary>References held.</summary>
    public int Count => traces.Count;

    /// <summary>Starts watching every scene that <paramref name="scenes"/> loads from now on; <paramref name="everyObjectOf"/> says, by load number, whose objects to watch besides the targets.</summary>
    public void Watch(SceneManager scenes, Func<int, bool> everyObjectOf) =>
        scenes.SceneLoaded += scene =>
        {
            Record(scene, everyObjectOf(Loads));
            Loads++;
        };

    /// <summary>What is still alive after a full collection, leaving out the scene now shown, as "Scene #load: object".</summary>
    public List<string> Survivors()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var current = Loads - 1;
        return [.. traces.Where(t => t.Load != current && t.Reference.IsAlive).Select(t => $"{t.Scene} #{t.Load}: {t.Reference.Target}")];
    }

    // Out of line, so that no local of the caller's frame keeps a scene's object reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Record(Scene scene, bool everyObject)
    {
        foreach (var root in scene.RootObjects) Record(root, scene.Name, everyObject);
    }

    private void Record(SceneObject target, string scene, bool everyObject)
    {
        if (everyObject) traces.Add((Loads, scene, new WeakReference(target)));
        foreach (var component in target.Components)
        {
            if (component is Target) traces.Add((Loads, scene, new WeakReference(component)));
        }
        foreach (var child in target.Transform.Children) Record(child.SceneObject, scene, everyObject);
    }
}
