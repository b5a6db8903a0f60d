using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Routines;

/// <summary>
/// Runs the delayed and repeating calls of one engine in game time, earliest first. Calls scheduled
/// while the runner fires wait for the next frame, so a call that schedules itself with no delay
/// cannot spin a frame forever.
/// </summary>
internal sealed class DelayedCallRunner(Engine engine)
{
    private readonly List<DelayedCall> calls = [];
    private long sequence;

    public void Schedule(Component owner, string operation, float delay, float repeatRate)
    {
        var call = OperationResolver.Resolve(owner.GetType(), operation);
        var due = engine.Clock.Time + Math.Max(0f, float.IsFinite(delay) ? delay : 0f);
        calls.Add(new DelayedCall(owner, operation, call, due, repeatRate, ++sequence));
    }

    public void Cancel(Component owner, string? operation)
    {
        foreach (var call in calls)
        {
            if (call.Owner == owner && (operation is null || call.Operation == operation)) call.IsCancelled = true;
        }
    }

    public bool IsPending(Component owner, string? operation)
    {
        foreach (var call in calls)
        {
            if (!call.IsCancelled && call.Owner == owner && (operation is null || call.Operation == operation)) return true;
        }
        return false;
    }

    public void Tick()
    {
        var lastEligible = sequence;
        while (NextDue(lastEligible) is { } call)
        {
            if (call.RepeatRate > 0) call.Due += call.RepeatRate;
            else call.IsCancelled = true;
            if (call.Owner.IsDestroyed) call.IsCancelled = true;
            else engine.Run(call.Owner, call.Call, call.Operation);
        }
        calls.RemoveAll(static c => c.IsCancelled);
    }

    private DelayedCall? NextDue(long lastEligible)
    {
        DelayedCall? next = null;
        foreach (var call in calls)
        {
            if (call.IsCancelled || call.Sequence > lastEligible || !engine.Clock.GameTimeReached(call.Due)) continue;
            if (next is null || call.Due < next.Due || (call.Due == next.Due && call.Sequence < next.Sequence)) next = call;
        }
        return next;
    }
}
