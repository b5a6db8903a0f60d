using Marretada.Platform.Hosting;

namespace TolvaLib.Core.Ticker;

/// <summary>
/// Calls every subscriber once per frame, without any scene component. Its loop and subscribers belong
/// to the current engine and start the first time any of these operations is used there.
/// </summary>
public static class Ticker
{
    /// <summary>Game time in seconds between the previous wait for a frame and the current pass; 0 before the first pass.</summary>
    public static float DeltaTime => Loop.DeltaTime;

    /// <summary>Adds <paramref name="tickeable"/>; a second subscription makes it tick twice per pass.</summary>
    public static void Subscribe(ITickeable tickeable) => Loop.Subscribe(tickeable);

    /// <summary>Removes the first subscription of <paramref name="tickeable"/>, if any.</summary>
    public static void Unsubscribe(ITickeable tickeable) => Loop.Unsubscribe(tickeable);

    private static TickLoop Loop
    {
        get
        {
            var engine = Engine.Current;
            return engine.Services.GetOrAdd(engine, static e => TickLoop.Start(e));
        }
    }
}
