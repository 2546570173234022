/*
 * Collects the results of all sessions while their pumps run in parallel, hence the concurrent
 * collections and the counters updated through Interlocked. Chat and Notification count a delivery
 * under its key and store its latency separately. The program reads the counts after the run, when
 * a missing key means nothing arrived and a count above 1 means a duplicate. Quantiles turns a set
 * of latencies into a line of the report.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Lobby.ChatLoad;

/// <summary>Every delivery, by who sent what to whom, so a lost or doubled one shows; latencies in stopwatch ticks.</summary>
internal sealed class Tally
{
    /// <summary>
    /// Fields rather than properties, because Interlocked needs a reference to them.
    /// </summary>
    public long Sent, Errors, Dropped;
    public readonly ConcurrentDictionary<(int From, int Seq, int To), int> ChatDeliveries = new();
    public readonly ConcurrentDictionary<(int Session, int Broadcast), int> NotificationDeliveries = new();
    public readonly ConcurrentBag<long> ChatTicks = [];
    public readonly ConcurrentBag<long> NotificationTicks = [];

    public void Chat(int from, int seq, int to, long ticks)
    {
        // The first delivery stores 1 and a repeat makes it 2. The update function may be run
        // again under contention, so it must stay free of side effects.
        ChatDeliveries.AddOrUpdate((from, seq, to), 1, (_, n) => n + 1);
        ChatTicks.Add(ticks);
    }

    public void Notification(int session, int broadcast, long ticks)
    {
        NotificationDeliveries.AddOrUpdate((session, broadcast), 1, (_, n) => n + 1);
        NotificationTicks.Add(ticks);
    }

    public static string Quantiles(IEnumerable<long> ticks)
    {
        var sorted = ticks.Order().ToArray();
        if (sorted.Length == 0) return "no samples";
        // Picks the sample at position q times the count, rounded down, then converts ticks to
        // milliseconds. With 200 samples p99 is index 198. For the maximum, q = 1 gives 200, which
        // is capped at 199, the last index.
        double Ms(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))] * 1000.0 / Stopwatch.Frequency;
        return FormattableString.Invariant($"median {Ms(0.5):F2} ms, p90 {Ms(0.9):F2} ms, p99 {Ms(0.99):F2} ms, max {Ms(1):F2} ms ({sorted.Length} samples)");
    }
}
