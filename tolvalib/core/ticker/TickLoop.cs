using Marretada.Platform.Hosting;

namespace TolvaLib.Core.Ticker;

// Inside the namespace, so that DoAfter names the class rather than its namespace.
using TolvaLib.Core.DoAfter;

/// <summary>
/// One engine's tick loop and subscribers: a chain of one-frame delayed actions, each of which makes
/// a pass and asks for the next. The chain ends for good when the engine stops playing or an
/// <see cref="ITickeable.OnTick"/> throws; the error stays in that action's task, which nobody watches.
/// </summary>
internal sealed class TickLoop
{
    private readonly List<ITickeable> _tickeables = [];
    private readonly Engine engine;

    private TickLoop(Engine engine) => this.engine = engine;

    public float DeltaTime { get; private set; }

    public static TickLoop Start(Engine engine)
    {
        var loop = new TickLoop(engine);
        loop.WaitForNextPass();
        return loop;
    }

    public void Subscribe(ITickeable tickeable)
    {
        ArgumentNullException.ThrowIfNull(tickeable);
        _tickeables.Add(tickeable);
    }

    public void Unsubscribe(ITickeable tickeable) => _tickeables.Remove(tickeable);

    private void WaitForNextPass()
    {
        if (engine.IsPlaying) _ = DoAfter.Frames(1, Pass);
    }

    // The delayed action's argument, game time since the wait began, is exactly the ticker's delta.
    private void Pass(float deltaTime)
    {
        DeltaTime = deltaTime;
        CallTickeables();
        WaitForNextPass();
    }

    private void CallTickeables()
    {
        // By index with the count read afresh: one added during the pass ticks in it, and a removal
        // shifts the rest down, so the one behind the removed position misses this pass.
        for (var i = 0; i < _tickeables.Count; i++) _tickeables[i].OnTick();
    }
}
