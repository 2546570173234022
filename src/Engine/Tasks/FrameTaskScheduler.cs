namespace Lobby.Engine;

/// <summary>Steps every running task once per frame, after Update.</summary>
public sealed class FrameTaskScheduler
{
    private readonly List<FrameTask> tasks = [];

    /// <summary>Tasks still running.</summary>
    public int Count => tasks.Count(t => !t.IsDone);

    internal void Add(FrameTask task) => tasks.Add(task);

    internal void Step()
    {
        // Tasks started during this loop already ran their first step; they resume next frame.
        var count = tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tasks[i];
            if (t.ReadyToResume) t.Step();
        }
        tasks.RemoveAll(t => t.IsDone);
    }
}
