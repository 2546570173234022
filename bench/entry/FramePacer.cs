using System.Diagnostics;
using Lobby.Engine;

namespace Lobby.Bench.Entry;

/// <summary>
/// Drives a headless host in real time: each frame moves the manual clock by the wall-clock time since the last
/// frame, so per-frame tasks, request waits and timed animations take as long as they would on a device. With a
/// frame rate the frames start on its ticks (as with vsync); with 0 they run back to back.
/// </summary>
public sealed class FramePacer(HeadlessHost host, int framesPerSecond)
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TimeSpan last = TimeSpan.Zero;
    private long frames;

    public TimeSpan Now => clock.Elapsed;

    public void Frame()
    {
        if (framesPerSecond > 0)
        {
            var next = TimeSpan.FromSeconds((double)(++frames) / framesPerSecond);
            if (next < clock.Elapsed) frames = (long)(clock.Elapsed.TotalSeconds * framesPerSecond); // fell behind: no catch-up burst
            while (clock.Elapsed < next)
            {
                var left = next - clock.Elapsed;
                if (left > TimeSpan.FromMilliseconds(1.5)) Thread.Sleep(1);
                else Thread.SpinWait(50);
            }
        }
        var now = clock.Elapsed;
        host.Frame((now - last).TotalSeconds);
        last = now;
    }

    /// <summary>Runs frames until the condition holds after one; false when <paramref name="limit"/> passes first.</summary>
    public bool Until(Func<bool> condition, TimeSpan limit)
    {
        var end = clock.Elapsed + limit;
        while (clock.Elapsed < end)
        {
            Frame();
            if (condition()) return true;
        }
        return false;
    }

    public void Run(TimeSpan span)
    {
        var end = clock.Elapsed + span;
        while (clock.Elapsed < end) Frame();
    }
}
