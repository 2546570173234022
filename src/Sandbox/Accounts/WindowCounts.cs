using System.Collections.Concurrent;

namespace Lobby.Sandbox.Accounts;

/// <summary>Counts per key in fixed windows that start with a key's first count; forgotten once their window is over.</summary>
internal sealed class WindowCounts<TKey>(TimeProvider clock, Func<TimeSpan> window) where TKey : notnull
{
    private const int SweepThreshold = 10_000;

    private readonly ConcurrentDictionary<TKey, Counter> counters = new();

    /// <summary>Adds one to the key's count unless it is already at <paramref name="limit"/>.</summary>
    public bool TryTake(TKey key, int limit)
    {
        var now = clock.GetUtcNow();
        if (counters.Count > SweepThreshold)
        {
            Sweep(now);
        }
        var counter = counters.GetOrAdd(key, _ => new Counter { Start = now });
        lock (counter)
        {
            if (now - counter.Start >= window())
            {
                counter.Start = now;
                counter.Count = 0;
            }
            if (counter.Count >= Math.Max(1, limit))
            {
                return false;
            }
            counter.Count++;
            return true;
        }
    }

    /// <summary>Takes back one count of the current window, for an attempt that turned out not to count.</summary>
    public void GiveBack(TKey key)
    {
        if (!counters.TryGetValue(key, out var counter))
        {
            return;
        }
        lock (counter)
        {
            if (clock.GetUtcNow() - counter.Start < window() && counter.Count > 0)
            {
                counter.Count--;
            }
        }
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, counter) in counters)
        {
            bool over;
            lock (counter)
            {
                over = now - counter.Start >= window();
            }
            if (over)
            {
                counters.TryRemove(key, out _);
            }
        }
    }

    private sealed class Counter
    {
        public DateTimeOffset Start;
        public int Count;
    }
}
