using System.Runtime.ExceptionServices;
using Marretada.Platform.Diagnostics;

namespace Marretada.Platform.Storage;

/// <summary>A job of the <see cref="BackgroundWriter"/>, as the frame loop sees it.</summary>
public abstract class PendingWork
{
    private protected PendingWork()
    {
    }

    /// <summary>Whether the job has ended and its completion has run; set on the frame loop, so a frame may poll it.</summary>
    public bool IsCompleted { get; private protected set; }

    /// <summary>What the job threw, once it has ended; null when it returned.</summary>
    public Exception? Error { get; private protected set; }

    internal abstract void Run();

    internal abstract void Deliver(LogWriter log);
}

/// <summary>A job of the <see cref="BackgroundWriter"/> that makes a <typeparamref name="T"/>.</summary>
public sealed class PendingWork<T> : PendingWork
{
    private readonly Func<T> work;
    private readonly Action<PendingWork<T>>? completed;
    private T? result;

    internal PendingWork(Func<T> work, Action<PendingWork<T>>? completed)
    {
        this.work = work;
        this.completed = completed;
    }

    /// <summary>What the job returned; throws what it threw.</summary>
    /// <exception cref="InvalidOperationException">The job has not ended yet.</exception>
    public T Result
    {
        get
        {
            if (!IsCompleted) throw new InvalidOperationException("The job has not ended yet.");
            if (Error is not null) ExceptionDispatchInfo.Throw(Error);
            return result!;
        }
    }

    internal override void Run()
    {
        try
        {
            result = work();
        }
        catch (Exception exception)
        {
            Error = exception;
        }
    }

    internal override void Deliver(LogWriter log)
    {
        IsCompleted = true;
        if (completed is not null) completed(this);
        else if (Error is not null) log.Error("A background job failed.", Error);
    }
}
