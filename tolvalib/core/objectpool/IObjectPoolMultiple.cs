/*
 * Hands out clones and takes them back: deactivating queues one for reuse, while removing only
 * makes the pool forget it, without destroying it.
 */
using Marretada.Platform.Scenes;

namespace TolvaLib.Core.ObjectPool;

/// <summary>A pool of clones of any number of templates, one queue per template identifier.</summary>
public interface IObjectPoolMultiple<T> where T : BasePoolObject
{
    Transform Container { get; set; }

    T GetObject(T objectTemplate);

    /// <summary>
    /// ObjectPoolMultiple seeks "coin_7f" under "coin", the text before the first underscore.
    /// </summary>
    void DeactivateObject(string uniqueId);

    void DeactivateObject(string poolObjectId, string uniqueId);

    void DeactivateObject(T poolObject);

    /// <summary>
    /// In ObjectPoolMultiple an identifier not yet met throws here, unlike in the RemoveAll
    /// operations.
    /// </summary>
    void DeactivateAllObjectsOfType(string poolObjectId);

    void DeactivateAllObjects();

    void RemoveObject(string uniqueId);

    void RemoveObject(string poolObjectId, string uniqueId);

    void RemoveObject(T poolObject);

    void RemoveAllActiveObjectsOfType(string poolObjectId);

    void RemoveAllInactiveObjectsOfType(string poolObjectId);

    void RemoveAllObjectsOfType(string poolObjectId);

    void RemoveAllActiveObjects();

    void RemoveAllInactiveObjects();

    void RemoveAllObjects();
}
