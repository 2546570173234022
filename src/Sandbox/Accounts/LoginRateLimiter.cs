using System.Collections.Concurrent;
using Lobby.Sandbox.Options;

namespace Lobby.Sandbox.Accounts;

/// <summary>
/// Counts failed logins per login name and per caller address in fixed windows. While either count
/// is at its limit, logins for that name or from that address are refused before the password is
/// even checked. A successful login clears the name's count. In memory: each instance limits on its
/// own, which is the intent for the sandbox; a shared deployment would keep the counts in the store.
/// </summary>
internal sealed class LoginRateLimiter(LoginLimitOptions limits, TimeProvider clock)
{
    private const int SweepThreshold = 10_000;

    private readonly ConcurrentDictionary<string, FailureWindow> windows = new(StringComparer.Ordinal);

    public bool IsBlocked(string nameKey, string address)
    {
        var now = clock.GetUtcNow();
        return Count("n:" + nameKey, now) >= limits.FailuresPerName
            || Count("a:" + address, now) >= limits.FailuresPerAddress;
    }

    public void RecordFailure(string nameKey, string address)
    {
        var now = clock.GetUtcNow();
        Add("n:" + nameKey, now);
        Add("a:" + address, now);
        if (windows.Count > SweepThreshold)
        {
            Sweep(now);
        }
    }

    public void RecordSuccess(string nameKey) => windows.TryRemove("n:" + nameKey, out _);

    private int Count(string key, DateTimeOffset now)
    {
        if (!windows.TryGetValue(key, out var window))
        {
            return 0;
        }
        lock (window)
        {
            return now - window.Start >= Window ? 0 : window.Failures;
        }
    }

    private void Add(string key, DateTimeOffset now)
    {
        var window = windows.GetOrAdd(key, _ => new FailureWindow { Start = now });
        lock (window)
        {
            if (now - window.Start >= Window)
            {
                window.Start = now;
                window.Failures = 0;
            }
            window.Failures++;
        }
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, window) in windows)
        {
            bool expired;
            lock (window)
            {
                expired = now - window.Start >= Window;
            }
            if (expired)
            {
                windows.TryRemove(key, out _);
            }
        }
    }

    private TimeSpan Window => TimeSpan.FromSeconds(Math.Max(1, limits.WindowSeconds));

    private sealed class FailureWindow
    {
        public DateTimeOffset Start;
        public int Failures;
    }
}
