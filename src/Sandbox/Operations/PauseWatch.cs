using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Lobby.Sandbox.Operations;

/// <summary>
/// Notices the moments a process stands still: each pause of the garbage collector (from the runtime's own GC
/// events) and each time a thread that asks to wake every millisecond wakes late, which is what a process short of
/// CPU or stopped for any other reason looks like from inside. Each stall of at least the given length is handed to
/// <c>stalled</c> with its start (UTC) and its cause, and the whole run is summed up for <see cref="Summary"/>.
/// Costs a sleeping thread and the runtime's GC events; meant for load runs, not for every process.
/// </summary>
internal sealed class PauseWatch : EventListener
{
    public const string GarbageCollection = "garbage collection";
    public const string LateWake = "late wake";

    private const int GcStart = 1; // GCStart_V2
    private const int SuspendBegin = 9; // GCSuspendEEBegin_V1
    private const int RestartEnd = 3; // GCRestartEEEnd_V1

    private readonly object gate = new();
    private readonly CancellationTokenSource stop = new();
    private TimeSpan reportFrom;
    private Action<DateTime, double, string, string>? stalled;
    private string lastCollection = "";
    private long suspendedAt;
    private long gcCount;
    private double gcLongest;
    private double gcTotal;
    private long lateCount;
    private double lateLongest;
    private Thread? waker;

    /// <param name="stalled">Called with the start, length, cause and (for a collection) which one it was.</param>
    public void Start(TimeSpan reportFrom, Action<DateTime, double, string, string> stalled)
    {
        this.reportFrom = reportFrom;
        this.stalled = stalled;
        waker = new Thread(WatchWakes) { IsBackground = true, Name = "pause watch" };
        waker.Start();
    }

    /// <summary>Forgets what was counted so far: the summary then covers only what follows.</summary>
    public void Reset()
    {
        lock (gate)
        {
            gcCount = lateCount = 0;
            gcLongest = gcTotal = lateLongest = 0;
        }
    }

    public string Summary()
    {
        lock (gate)
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"GC pauses {gcCount} ({gcTotal:F1} ms in all, longest {gcLongest:F1} ms), late wakes over {reportFrom.TotalMilliseconds:F0} ms {lateCount} (longest {lateLongest:F1} ms)");
        }
    }

    public override void Dispose()
    {
        stop.Cancel();
        waker?.Join();
        base.Dispose();
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Informational, (EventKeywords)1); // GC
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId == GcStart && e.Payload is { Count: >= 3 } start)
        {
            // A pause may come before its collection's start event: the kind is that of the collection last begun.
            Volatile.Write(ref lastCollection, string.Create(CultureInfo.InvariantCulture, $"gen {start[1]}, reason {start[2]}"));
        }
        else if (e.EventId == SuspendBegin)
        {
            Volatile.Write(ref suspendedAt, e.TimeStamp.Ticks);
        }
        else if (e.EventId == RestartEnd && Interlocked.Exchange(ref suspendedAt, 0) is var begun and > 0)
        {
            var ms = TimeSpan.FromTicks(e.TimeStamp.Ticks - begun).TotalMilliseconds;
            lock (gate)
            {
                gcCount++;
                gcTotal += ms;
                gcLongest = Math.Max(gcLongest, ms);
            }
            Report(new DateTime(begun, DateTimeKind.Utc), ms, GarbageCollection, Volatile.Read(ref lastCollection));
        }
    }

    private void WatchWakes()
    {
        var asked = TimeSpan.FromMilliseconds(1);
        while (!stop.IsCancellationRequested)
        {
            var before = Stopwatch.GetTimestamp();
            var at = DateTime.UtcNow;
            Thread.Sleep(asked);
            var late = Stopwatch.GetElapsedTime(before) - asked;
            if (late < reportFrom)
            {
                continue;
            }
            lock (gate)
            {
                lateCount++;
                lateLongest = Math.Max(lateLongest, late.TotalMilliseconds);
            }
            Report(at, late.TotalMilliseconds, LateWake, "");
        }
    }

    private void Report(DateTime at, double ms, string cause, string detail)
    {
        if (stalled is { } report && ms >= reportFrom.TotalMilliseconds)
        {
            report(at, ms, cause, detail);
        }
    }
}
