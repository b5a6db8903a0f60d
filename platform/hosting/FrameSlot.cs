namespace Marretada.Platform.Hosting;

/// <summary>
/// One stage of the frame: the engine's own work for it, then the systems that took it, in the order
/// they took it. Systems added while the stage runs (an animation event that clones an animated
/// object) run from this frame on.
/// </summary>
public sealed class FrameSlot
{
    private readonly Action? work;
    private readonly List<IFrameSystem> systems = [];

    internal FrameSlot(FrameStage stage, Action? work)
    {
        Stage = stage;
        this.work = work;
    }

    /// <summary>Which stage this is.</summary>
    public FrameStage Stage { get; }

    /// <summary>Adds <paramref name="system"/> to this stage of every frame, after those already here.</summary>
    public void Add(IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        systems.Add(system);
    }

    /// <summary>Takes <paramref name="system"/> out of this stage; false if it was not here.</summary>
    public bool Remove(IFrameSystem system) => systems.Remove(system);

    internal void Run(Engine engine)
    {
        work?.Invoke();
        // By index: a system may be added while the stage runs, which a foreach would refuse.
        for (var i = 0; i < systems.Count; i++) systems[i].Tick(engine);
    }
}
