using System.Collections;

namespace Lobby.Engine;

/// <summary>
/// A routine run step by step across frames by its owning behaviour. Nested routines run inside
/// it; an exception ends the task with a log line rather than taking the frame down.
/// </summary>
public sealed class FrameTask : IAsyncOp
{
    private readonly Stack<IEnumerator> stack = new();
    private Func<bool>? resumeWhen;
    private int steppedInFrame = -1;

    internal FrameTask(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1 : 0;

    internal bool ReadyToResume =>
        !IsDone && steppedInFrame != World.Require().TimeState.frameCount && (resumeWhen == null || resumeWhen());

    internal void Step()
    {
        steppedInFrame = World.Require().TimeState.frameCount;
        while (!IsDone)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"[{Owner.GetType().Name}] task failed on \"{Owner.gameObject.name}\": {e}");
                Finish();
                return;
            }
            // The step may have ended its own task (hiding its owner stops the owner's tasks).
            if (IsDone) return;
            if (!more)
            {
                stack.Pop();
                if (stack.Count == 0) { Finish(); return; }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            resumeWhen = ConditionFor(yielded);
            return;
        }
    }

    // A null yield (the next frame) returns before anything is captured: the lambdas below share one closure, made
    // where the captured world comes into scope, and a task that waits frame by frame must not allocate one per frame.
    private static Func<bool>? ConditionFor(object? yielded) => yielded is null ? null : ConditionForWait(yielded);

    private static Func<bool>? ConditionForWait(object yielded)
    {
        var world = World.Require();
        switch (yielded)
        {
            case WaitSeconds s when s.realtime:
            {
                var due = world.Clock.Now + s.seconds;
                return () => world.Clock.Now >= due - 1e-9;
            }
            case WaitSeconds s:
            {
                var due = world.TimeState.time + s.seconds;
                return () => world.TimeState.time >= due - 1e-9;
            }
            case WaitCondition c:
                return c.Satisfied;
            case WaitWithTimeout w:
                return w.Begin(world.TimeState);
            case WaitFrames f:
            {
                var due = world.TimeState.frameCount + f.count;
                return () => world.TimeState.frameCount >= due;
            }
            case IAsyncOp op:
                return () => op.IsDone;
            default:
                // Anything else (a number, a stray object) waits one frame, as the engine idiom does.
                return null;
        }
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        resumeWhen = null;
        Owner.tasks.Remove(this);
    }
}
