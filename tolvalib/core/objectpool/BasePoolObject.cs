using Marretada.Platform.Scenes;

namespace TolvaLib.Core.ObjectPool;

/// <summary>
/// A component that a pool hands out and takes back. It hides itself on <see cref="Deactivate"/> and
/// tells the pool that handed it out, which queues it for reuse.
/// </summary>
public class BasePoolObject : Component, IPoolObject
{
    protected bool _active;

    /// <summary>Designer data: the same for every clone of one template.</summary>
    public string templateId = string.Empty;

    private string uniqueID = string.Empty;
    private Action? deactivateAction;
    private Action? destroyAction;

    public bool IsActive => _active;

    public string PoolObjectID => templateId;

    public string UniqueID => uniqueID;

    public void Initialize(string uniqueId) => uniqueID = uniqueId;

    public void Activate(Action? deactivateAction, Action? destroyAction)
    {
        this.deactivateAction = deactivateAction;
        this.destroyAction = destroyAction;
        _active = true;
        SceneObject.SetActive(true);
    }

    public virtual void Deactivate()
    {
        if (!_active) return;
        _active = false;
        SceneObject.SetActive(false);
        deactivateAction?.Invoke();
    }

    public virtual void Delete()
    {
        destroyAction?.Invoke();
        _active = false;
        Objects.Destroy(SceneObject);
    }
}
