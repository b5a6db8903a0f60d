using Marretada.Platform.Scenes;

namespace TolvaLib.Core.ObjectPool;

/// <summary>
/// Hands out clones of one template and takes them back for reuse, first in, first out. It clones only
/// when its queue is empty and never destroys an object; "remove" only makes it forget one.
/// </summary>
public class ObjectPoolSingle<T>(T objectTemplate, Transform container) : IObjectPoolSingle<T> where T : BasePoolObject
{
    public T objectTemplate = objectTemplate;

    private Transform container = container;
    private List<T> _active = [];
    private Queue<T> _pool = new();

    public Transform Container
    {
        get => container;
        set => container = value;
    }

    /// <summary>The objects handed out, earliest first; the list itself, not a copy.</summary>
    public List<T> Active => _active;

    public virtual T GetObject()
    {
        var poolObject = _pool.TakeOldestAlive() ?? Objects.Clone(objectTemplate, container);
        _active.Add(poolObject);
        poolObject.Activate(() => DeactivateObject(poolObject), () => RemoveObject(poolObject));
        return poolObject;
    }

    public virtual void DeactivateObject(string uniqueId)
    {
        var found = FindActive(uniqueId);
        if (found is not null) DeactivateObject(found);
    }

    public virtual void DeactivateObject(T element)
    {
        // A bulk deactivation queues objects without touching IsActive, so their own Deactivate still
        // calls back here; queuing them again would hand them out twice.
        if (_active.Remove(element)) _pool.Enqueue(element);
    }

    public virtual void DeactivateLastObject()
    {
        if (_active.Count == 0) return;
        var earliest = _active[0];
        _active.RemoveAt(0);
        _pool.Enqueue(earliest);
    }

    public virtual void DeactivateAllObjects()
    {
        foreach (var poolObject in _active)
        {
            poolObject.SceneObject.SetActive(false);
            _pool.Enqueue(poolObject);
        }
        _active = [];
    }

    public virtual void RemoveObject(string uniqueId)
    {
        var found = FindActive(uniqueId);
        if (found is not null) RemoveObject(found);
    }

    public virtual void RemoveObject(T poolObject)
    {
        // Where the object is, not its IsActive, decides: a bulk deactivation queues objects that still
        // read as active, and one deleted from the queue must not be handed out in the frame it dies.
        if (!_active.Remove(poolObject)) _pool.RemoveFirst(poolObject);
    }

    public virtual void RemoveInactiveObjects() => _pool = new Queue<T>();

    public virtual void RemoveAllObjects()
    {
        RemoveActiveObjects();
        RemoveInactiveObjects();
    }

    public void RemoveActiveObjects() => _active = [];

    private T? FindActive(string uniqueId) => _active.Find(poolObject => poolObject.UniqueID == uniqueId);
}
