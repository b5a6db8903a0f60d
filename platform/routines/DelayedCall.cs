using Marretada.Platform.Scenes;

namespace Marretada.Platform.Routines;

/// <summary>A pending delayed or repeating call of a component's operation; records are reused once done, so scheduling allocates nothing in a running game.</summary>
internal sealed class DelayedCall
{
    public Component Owner { get; private set; } = null!;

    public string Operation { get; private set; } = string.Empty;

    public Action<Component> Call { get; private set; } = null!;

    public double Due { get; set; }

    public double RepeatRate { get; private set; }

    public long Sequence { get; private set; }

    public bool IsCancelled { get; set; }

    public DelayedCall Set(Component owner, string operation, Action<Component> call, double due, double repeatRate, long sequence)
    {
        Owner = owner;
        Operation = operation;
        Call = call;
        Due = due;
        RepeatRate = repeatRate;
        Sequence = sequence;
        IsCancelled = false;
        return this;
    }

    // A finished record keeps no component alive while it waits to be reused.
    public void Clear()
    {
        Owner = null!;
        Call = null!;
        Operation = string.Empty;
    }
}
