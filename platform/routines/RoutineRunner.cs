/*
 * Resumes one engine's routines, in the order they were started, once their waits are over. Start
 * runs a body at once up to its first wait; each Tick then passes the due ones to Advance, which
 * steps the innermost iterator until BeginWait records the next wait on the routine. Stopping only
 * marks a routine finished, and Tick drops it from the list after its pass.
 */
using System.Collections;
using Marretada.Platform.Hosting;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Routines;

/// <summary>Runs the timed routines of one engine; resumed once per frame after the frame updates.</summary>
internal sealed class RoutineRunner(Engine engine)
{
    private readonly List<Routine> routines = [];

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is not active.");
        var routine = new Routine(owner, body);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public static void Stop(Routine? routine) => routine?.Finish();

    public void StopAll(Component owner)
    {
        foreach (var routine in routines)
        {
            if (routine.Owner == owner) routine.Finish();
        }
    }

    public void Tick()
    {
        var frame = engine.Clock.FrameCount;
        // Routines started during this pass were already advanced; the count is read once for that reason.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = routines[i];
            if (routine.IsRunning && frame >= routine.ResumeFrame && WaitIsOver(routine)) Advance(routine);
        }
        // Removing only here keeps the indexes of the loop above valid while routine bodies start
        // and stop others.
        routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>
    /// A routine waited for counts as over however it ended: run out, stopped or failed. Null and
    /// unrecognised values leave ResumeFrame alone to decide.
    /// </summary>
    private bool WaitIsOver(Routine routine) => routine.Wait switch
    {
        WaitForSeconds => engine.Clock.GameTimeReached(routine.Deadline),
        WaitForSecondsRealtime => engine.Clock.RealTimeReached(routine.Deadline),
        WaitUntil until => until.Condition(),
        Routine other => !other.IsRunning,
        _ => true,
    };

    private void Advance(Routine routine)
    {
        while (routine.IsRunning && routine.Top is { } top)
        {
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception exception)
            {
                routine.Finish();
                engine.ReportCallbackError(exception, routine.Owner, "routine");
                return;
            }
            // The body may have stopped its own routine during MoveNext; its stack is then empty,
            // so Pop would throw.
            if (!routine.IsRunning) return;
            if (!moved)
            {
                // The outer iterator goes on in this same pass, so a nested one's end costs no
                // extra frame.
                routine.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                routine.Push(nested);
                continue;
            }
            BeginWait(routine, top.Current);
            return;
        }
        routine.Finish();
    }

    private void BeginWait(Routine routine, object? instruction)
    {
        routine.Wait = instruction;
        // Even a zero-second wait yielded in frame 10 resumes no earlier than frame 11.
        routine.ResumeFrame = engine.Clock.FrameCount + 1;
        routine.Deadline = instruction switch
        {
            WaitForSeconds seconds => engine.Clock.Time + seconds.Seconds,
            WaitForSecondsRealtime seconds => engine.Clock.RealTime + seconds.Seconds,
            _ => 0,
        };
    }
}
