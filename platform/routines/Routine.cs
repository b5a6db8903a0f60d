using System.Collections;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Routines;

/// <summary>
/// A timed routine: a C# iterator resumed by the engine each frame or after what it yields —
/// <c>null</c> (the next frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitUntil"/>, another iterator (run nested, to its end) or another <see cref="Routine"/>
/// (waited for). The handle stops it.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> frames = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        frames.Push(body);
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>Whether the routine has not yet ended or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal object? Wait { get; set; }

    internal double Deadline { get; set; }

    internal long ResumeFrame { get; set; }

    internal IEnumerator? Top => frames.Count > 0 ? frames.Peek() : null;

    internal void Push(IEnumerator nested) => frames.Push(nested);

    internal void Pop() => frames.Pop();

    internal void Finish()
    {
        IsRunning = false;
        Wait = null;
        frames.Clear();
    }
}
