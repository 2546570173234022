/*
 * Runs coroutine tasks on a headless engine host and checks when they resume, when they finish and
 * what ends them early. Each test builds its own host and a probe component through Make, starts
 * routines on the probe, then moves time only by stepping frames. What a routine did is read from
 * the task's IsDone flag and from the probe's journal of steps. The last test checks the frame and
 * second counters that timed waits depend on.
 */
using Lobby.Engine;

namespace Lobby.Engine.Tests.Core;

public class TaskTests
{
    /// <summary>
    /// The first frame lets the probe start up, and the journal is cleared after it, so later
    /// counts hold only what the routines write. The caller owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost host, Probe probe) Make()
    {
        var host = new HeadlessHost { FrameSeconds = 0.1 };
        var probe = new GameObject("p").AddComponent<Probe>();
        host.Frame();
        probe.journal.Clear();
        return (host, probe);
    }

    [Fact]
    public void Scaled_waits_follow_time_scale_and_realtime_waits_do_not()
    {
        var (host, p) = Make();
        using var _ = host;
        Time.timeScale = 0.5f;
        var scaled = p.StartTask(p.Routine([Wait.Seconds(1f)]));
        var real = p.StartTask(p.Routine([Wait.Realtime(1f)]));
        // At half speed 1.05 real seconds give only about 0.5 scaled seconds, so just the realtime
        // wait is over. One more second brings scaled time past 1.
        host.Run(1.05);
        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);
        host.Run(1.0);
        Assert.True(scaled.IsDone);

        Time.timeScale = 0;
        var frozen = p.StartTask(p.Routine([Wait.Seconds(0.1f)]));
        host.Run(5);
        Assert.False(frozen.IsDone);
    }

    [Fact]
    public void Null_resumes_next_frame_and_conditions_are_polled_each_frame()
    {
        var (host, p) = Make();
        using var _ = host;
        var flag = false;
        var t = p.StartTask(p.Routine([null, Wait.Until(() => flag), Wait.While(() => flag)]));
        // One step is already logged before any frame: StartTask runs the routine up to its first
        // yield at once.
        Assert.Equal(1, p.journal.Count(j => j == ".step"));
        host.Frame();
        Assert.Equal(2, p.journal.Count(j => j == ".step"));
        host.Step(5);
        Assert.False(t.IsDone);
        flag = true;
        host.Frame();
        Assert.Equal(3, p.journal.Count(j => j == ".step"));
        flag = false;
        host.Frame();
        Assert.True(t.IsDone);
    }

    [Fact]
    public void Nested_routines_and_async_ops_are_waited_for()
    {
        var (host, p) = Make();
        using var _ = host;
        var op = new AsyncOp<int>();
        var inner = p.Routine([op]);
        var outer = p.StartTask(p.Routine([inner, null]));
        host.Step(3);
        Assert.False(outer.IsDone);
        // Completion comes from a pool thread, so the number of frames needed is unknown; the
        // limit stops a lost completion from hanging the test.
        ThreadPool.QueueUserWorkItem(_ => op.Complete(7));
        Assert.True(host.PumpUntil(() => outer.IsDone, 100));
    }

    [Fact]
    public void Tasks_end_with_their_owner()
    {
        var (host, p) = Make();
        using var _ = host;
        var t1 = p.StartTask(p.Routine([Wait.Seconds(10)]));
        // Disabling the component leaves its task running; deactivating the game object ends it at
        // once, with no frame in between.
        p.enabled = false;
        host.Frame();
        Assert.False(t1.IsDone);
        p.gameObject.SetActive(false);
        Assert.True(t1.IsDone);

        p.gameObject.SetActive(true);
        var t2 = p.StartTask(p.Routine([Wait.Seconds(10)]));
        GameObject.Destroy(p.gameObject);
        host.Frame();
        Assert.True(t2.IsDone);
        Assert.Equal(0, host.World.Tasks.Count);
    }

    [Fact]
    public void A_task_that_throws_ends_with_a_log_line()
    {
        var (host, p) = Make();
        using var _ = host;
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            var t = p.StartTask(Failing());
            // The first run stops at the null yield, so the exception is thrown while the frame
            // resumes the task, not inside StartTask.
            host.Frame();
            Assert.True(t.IsDone);
            Assert.True(log.Contains("task failed"));
        }
        finally { Log.RemoveSink(log); }

        static System.Collections.IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("late failure");
        }
    }

    [Fact]
    public void Time_counts_frames_and_scaled_and_unscaled_seconds()
    {
        using var host = new HeadlessHost { FrameSeconds = 0.25 };
        host.Frame();
        host.Step(4);
        Assert.Equal(5, Time.frameCount);
        Assert.Equal(1.25, Time.timeAsDouble, 6);
        Time.timeScale = 2;
        host.Step(2);
        // Five frames gave 1.25 s; two more at double speed add 2 × 0.5 s, while unscaled time
        // adds only 2 × 0.25 s.
        Assert.Equal(2.25, Time.timeAsDouble, 6);
        Assert.Equal(0.5f, Time.deltaTime, 6);
        Assert.Equal(1.75, Time.unscaledTime, 6);
        Assert.Equal(0.25f, Time.unscaledDeltaTime, 6);
        Assert.Equal(1.75, Time.realtimeSinceStartupAsDouble, 6);
    }
}
