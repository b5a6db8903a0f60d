namespace Marretada.Platform.Hosting;

/// <summary>An engine system run once per frame in the stage it took (<see cref="Engine.Stage(FrameStage)"/>).</summary>
public interface IFrameSystem
{
    /// <summary>Advances the system by the current frame of <paramref name="engine"/>'s clock.</summary>
    void Tick(Engine engine);
}
