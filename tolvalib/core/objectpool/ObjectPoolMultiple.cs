using Marretada.Platform.Scenes;

namespace TolvaLib.Core.ObjectPool;

/// <summary>
/// Hands out clones of any number of templates, with one queue and one list of handed-out objects per
/// template identifier. Each clone is named template identifier + "_" + a UUID, so that an operation
/// given only a clone's identifier finds its template's records; template identifiers hold no "_".
/// </summary>
public class ObjectPoolMultiple<T>(Transform container) : IObjectPoolMultiple<T> where T : BasePoolObject
{
    private readonly Dictionary<string, Queue<T>> _poolDictionary = [];
    private readonly Dictionary<string, List<T>> _activeDictionary = [];
    private Transform container = container;

    public Dictionary<string, Queue<T>> PoolDictionary => _poolDictionary;

    public Dictionary<string, List<T>> ActiveDictionary => _activeDictionary;

    public Transform Container
    {
        get => container;
        set => container = value;
    }

    /// <summary>A new list of every handed-out object, template after template.</summary>
    public List<T> AllActive => _activeDictionary.Values.SelectMany(list => list).ToList();

    public virtual T GetObject(T objectTemplate)
    {
        ArgumentNullException.ThrowIfNull(objectTemplate);
        var id = objectTemplate.PoolObjectID;
        if (!_poolDictionary.TryGetValue(id, out var queue)) AddQueueAndList(id, out queue, out _);
        var poolObject = queue.TakeOldestAlive() ?? InstantiateObject(objectTemplate);
        poolObject.Activate(() => DeactivateObject(poolObject), () => RemoveObject(poolObject));
        _activeDictionary[id].Add(poolObject);
        return poolObject;
    }

    protected virtual void AddQueueAndList(string id, out Queue<T> queue, out List<T> list)
    {
        queue = new Queue<T>();
        list = [];
        _poolDictionary.Add(id, queue);
        _activeDictionary.Add(id, list);
    }

    protected virtual T InstantiateObject(T objectTemplate)
    {
        var clone = Objects.Clone(objectTemplate, container);
        clone.Initialize(UniqueIDsManager.GetUniqueID(clone.PoolObjectID + "_"));
        return clone;
    }

    public virtual void DeactivateObject(string uniqueId) => DeactivateObject(TemplateIdOf(uniqueId), uniqueId);

    public virtual void DeactivateObject(string poolObjectId, string uniqueId)
    {
        var found = FindActive(poolObjectId, uniqueId);
        if (found is not null) DeactivateObject(found);
    }

    public virtual void DeactivateObject(T poolObject)
    {
        ArgumentNullException.ThrowIfNull(poolObject);
        // A bulk deactivation queues objects without touching IsActive, so their own Deactivate still
        // calls back here; queuing them again would hand them out twice.
        var id = poolObject.PoolObjectID;
        if (_activeDictionary[id].Remove(poolObject)) _poolDictionary[id].Enqueue(poolObject);
    }

    public virtual void DeactivateAllObjectsOfType(string poolObjectId)
    {
        var queue = _poolDictionary[poolObjectId];
        foreach (var poolObject in _activeDictionary[poolObjectId]) queue.Enqueue(poolObject);
        _activeDictionary[poolObjectId] = [];
    }

    public virtual void DeactivateAllObjects()
    {
        foreach (var id in _activeDictionary.Keys.ToList()) DeactivateAllObjectsOfType(id);
    }

    public virtual void RemoveObject(string uniqueId) => RemoveObject(TemplateIdOf(uniqueId), uniqueId);

    public virtual void RemoveObject(string poolObjectId, string uniqueId)
    {
        var found = FindActive(poolObjectId, uniqueId);
        if (found is not null) RemoveObject(found);
    }

    public virtual void RemoveObject(T poolObject)
    {
        ArgumentNullException.ThrowIfNull(poolObject);
        // A queued object is forgotten too, so that one deleted while queued is never handed out again.
        var id = poolObject.PoolObjectID;
        if (!_activeDictionary[id].Remove(poolObject)) _poolDictionary[id].RemoveFirst(poolObject);
    }

    public virtual void RemoveAllActiveObjectsOfType(string poolObjectId)
    {
        if (_activeDictionary.ContainsKey(poolObjectId)) _activeDictionary[poolObjectId] = [];
    }

    public virtual void RemoveAllInactiveObjectsOfType(string poolObjectId)
    {
        if (_poolDictionary.ContainsKey(poolObjectId)) _poolDictionary[poolObjectId] = new Queue<T>();
    }

    public virtual void RemoveAllObjectsOfType(string poolObjectId)
    {
        RemoveAllActiveObjectsOfType(poolObjectId);
        RemoveAllInactiveObjectsOfType(poolObjectId);
    }

    public virtual void RemoveAllActiveObjects()
    {
        foreach (var id in _activeDictionary.Keys.ToList()) RemoveAllActiveObjectsOfType(id);
    }

    public virtual void RemoveAllInactiveObjects()
    {
        foreach (var id in _poolDictionary.Keys.ToList()) RemoveAllInactiveObjectsOfType(id);
    }

    public virtual void RemoveAllObjects()
    {
        RemoveAllActiveObjects();
        RemoveAllInactiveObjects();
    }

    private static string TemplateIdOf(string uniqueId)
    {
        var separator = uniqueId.IndexOf('_', StringComparison.Ordinal);
        return separator < 0 ? uniqueId : uniqueId[..separator];
    }

    private T? FindActive(string poolObjectId, string uniqueId) =>
        _activeDictionary[poolObjectId].Find(poolObject => poolObject.UniqueID == uniqueId);
}
