using Marretada.Platform.Scenes;

namespace TolvaLib.Core.ObjectPool;

/// <summary>Queue operations both pools share.</summary>
internal static class PoolQueue
{
    /// <summary>The oldest queued object that is still alive, or null; destroyed ones met on the way are dropped.</summary>
    public static T? TakeOldestAlive<T>(this Queue<T> queue) where T : Component
    {
        while (queue.TryDequeue(out var queued))
        {
            if (queued.IsAlive()) return queued;
        }
        return null;
    }

    /// <summary>Removes the first occurrence of <paramref name="item"/>, keeping the others in their order.</summary>
    public static void RemoveFirst<T>(this Queue<T> queue, T item) where T : class
    {
        var found = false;
        for (var remaining = queue.Count; remaining > 0; remaining--)
        {
            var queued = queue.Dequeue();
            if (!found && queued == item) found = true;
            else queue.Enqueue(queued);
        }
    }
}
