namespace Marretada.Platform.Scenes;

/// <summary>
/// An asynchronous scene load. It is loaded (<see cref="Progress"/> 0.9) at the end of the frame in
/// which it was asked for, and the scene switches at the end of the first frame in which it is loaded
/// and <see cref="AllowActivation"/> is set; then <see cref="Progress"/> is 1 and <see cref="IsDone"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 when asked for, 0.9 when loaded and waiting for permission to activate, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>Permission to switch to the scene once it is loaded; true unless the caller holds it back.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>Whether the scene has replaced the previous one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Whether a later load request replaced this one before it was done.</summary>
    public bool IsCancelled { get; internal set; }

    /// <summary>Raised once when the scene has replaced the previous one.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
