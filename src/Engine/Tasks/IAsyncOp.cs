namespace Lobby.Engine;

/// <summary>
/// Work that finishes on a later frame (a request, a download, a scene load). A per-frame task
/// may yield it and resumes on the first frame after <see cref="IsDone"/> turns true.
/// Background threads only ever complete an op; everything that reads it runs on the main thread.
/// </summary>
public interface IAsyncOp
{
    bool IsDone { get; }

    /// <summary>0 to 1; ops that cannot tell report 0 until done, then 1.</summary>
    float Progress { get; }
}
