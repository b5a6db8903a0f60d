namespace TolvaLib.Core.ObjectPool;

/// <summary>What a pool needs of the objects it hands out.</summary>
public interface IPoolObject
{
    bool IsActive { get; }

    string PoolObjectID { get; }

    string UniqueID { get; }

    void Initialize(string uniqueId);

    void Activate(Action? deactivateAction, Action? destroyAction);

    void Deactivate();

    void Delete();
}
