/*
 * Lends clones of one template; deactivated ones queue for reuse, removed ones are forgotten but
 * not destroyed.
 */
using Marretada.Platform.Scenes;

namespace TolvaLib.Core.ObjectPool;

/// <summary>A pool of clones of one template.</summary>
public interface IObjectPoolSingle<T> where T : BasePoolObject
{
    Transform Container { get; set; }

    T GetObject();

    void DeactivateObject(string uniqueId);

    void DeactivateObject(T element);

    /// <summary>
    /// ObjectPoolSingle hides the objects here but leaves their IsActive true.
    /// </summary>
    void DeactivateAllObjects();

    void RemoveObject(string uniqueId);

    void RemoveObject(T poolObject);

    void RemoveActiveObjects();

    void RemoveInactiveObjects();

    void RemoveAllObjects();
}
