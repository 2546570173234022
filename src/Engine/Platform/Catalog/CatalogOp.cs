namespace Lobby.Engine.Platform;

/// <summary>
/// One operation of the asset catalog. Background work completes it; the main thread reads it
/// once <see cref="AsyncOp.IsDone"/> holds. A failed op carries the reason in <see cref="Error"/>.
/// </summary>
public class CatalogOp : AsyncOp
{
    private volatile string? error;
    private volatile bool succeeded;

    public CatalogOp(string name) => Name = name;

    /// <summary>What the op does, for log lines ("Initialise", "DownloadDependencies").</summary>
    public string Name { get; }

    public bool Succeeded => IsDone && succeeded;

    /// <summary>Why the op failed; null while running and on success.</summary>
    public string? Error => error;

    public bool IsReleased { get; private set; }

    /// <summary>The caller is done with the op; results it held may be dropped.</summary>
    public virtual void Release() => IsReleased = true;

    internal void Succeed()
    {
        succeeded = true;
        Complete();
    }

    internal void Fail(string reason)
    {
        if (IsDone) return;
        error = reason;
        Complete();
    }

    public override string ToString() => IsDone ? $"{Name}: {(Succeeded ? "succeeded" : "failed: " + Error)}" : $"{Name}: running";
}
