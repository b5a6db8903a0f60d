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
    // Records made up front, as many as a match has pending at once with room to spare: the first burst of calls
    // (every spawn stream and every placed target's leave) then allocates nothing.
    private const int PreparedRecords = 64;

    private readonly List<DelayedCall> calls = new(PreparedRecords);
    private readonly Stack<DelayedCall> spare = PrepareRecords();
    private long sequence;

    private static Stack<DelayedCall> PrepareRecords()
    {
        var records = new Stack<DelayedCall>(PreparedRecords);
        for (var i = 0; i < PreparedRecords; i++) records.Push(new DelayedCall());
        return records;
    }

    public void Schedule(Component owner, string operation, float delay, float repeatRate)
    {
        var call = OperationResolver.Resolve(owner.GetType(), operation);
        var due = engine.Clock.Time + Math.Max(0f, float.IsFinite(delay) ? delay : 0f);
        var record = spare.Count > 0 ? spare.Pop() : new DelayedCall();
        calls.Add(record.Set(owner, operation, call, due, repeatRate, ++sequence));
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
        RemoveFinished();
    }

    // In place, keeping the order, and handing the finished records back for reuse.
    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.IsCancelled)
            {
                call.Clear();
                spare.Push(call);
            }
            else
            {
                calls[kept++] = call;
            }
        }
        calls.RemoveRange(kept, calls.Count - kept);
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
