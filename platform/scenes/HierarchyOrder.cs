namespace Marretada.Platform.Scenes;

/// <summary>Compares transforms by their place in a depth-first walk of the scene (parents before children, siblings in order).</summary>
public static class HierarchyOrder
{
    /// <summary>Negative when <paramref name="a"/> comes first, positive when <paramref name="b"/> does, 0 for the same transform.</summary>
    public static int Compare(Transform a, Transform b)
    {
        if (a == b) return 0;
        var pathA = PathFromRoot(a);
        var pathB = PathFromRoot(b);
        var common = Math.Min(pathA.Count, pathB.Count);
        for (var i = 0; i < common; i++)
        {
            if (pathA[i] != pathB[i]) return pathA[i].CompareTo(pathB[i]);
        }
        return pathA.Count.CompareTo(pathB.Count);
    }

    private static List<int> PathFromRoot(Transform transform)
    {
        var path = new List<int>();
        for (var t = transform; t is not null; t = t.Parent) path.Add(t.GetSiblingIndex());
        path.Reverse();
        return path;
    }
}
