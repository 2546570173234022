namespace Lobby.Engine;

/// <summary>An op completed by whoever does the work; safe to complete from any thread.</summary>
public class AsyncOp : IAsyncOp
{
    private volatile bool done;
    private float progress;

    public bool IsDone => done;

    public float Progress
    {
        get => done ? 1f : Volatile.Read(ref progress);
        set => Volatile.Write(ref progress, value);
    }

    /// <summary>Raised on the thread that completes the op.</summary>
    public event Action<AsyncOp>? Completed;

    public void Complete()
    {
        if (done) return;
        done = true;
        Completed?.Invoke(this);
    }
}

/// <summary>An op that carries a result.</summary>
public class AsyncOp<T> : AsyncOp
{
    public T? Result { get; private set; }

    public void Complete(T result)
    {
        Result = result;
        Complete();
    }
}
