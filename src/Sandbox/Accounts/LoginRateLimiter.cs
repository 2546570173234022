using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Lobby.Sandbox.Options;

namespace Lobby.Sandbox.Accounts;

/// <summary>
/// Slows down password guessing (see <see cref="LoginLimitOptions"/>). An attempt is counted as a
/// failure when it starts (<see cref="TryReserve"/>), before the slow password hash, and given back
/// when it succeeds: so a burst of concurrent guesses gets exactly the allowed number of checks, not
/// as many as fit into the time of one hash. In memory, for one instance on SQLite; instances sharing
/// a PostgreSQL database keep the same counts there (<see cref="Postgres.PostgresLoginLimits"/>).
/// </summary>
internal sealed class LoginRateLimiter : ILoginLimits
{
    private const int SweepThreshold = 10_000;

    private readonly LoginLimitOptions limits;
    private readonly TimeProvider clock;
    private readonly ConcurrentDictionary<LimitKey, PairState> pairs = new();
    private readonly WindowCounts<LimitKey> addresses;

    public LoginRateLimiter(LoginLimitOptions limits, TimeProvider clock)
    {
        this.limits = limits;
        this.clock = clock;
        addresses = new WindowCounts<LimitKey>(clock, () => Window);
    }

    /// <summary>Counts an attempt of <paramref name="nameKey"/> from <paramref name="address"/>; false when it must be refused.</summary>
    public bool TryReserve(LoginScope scope, string nameKey, string address)
    {
        var now = clock.GetUtcNow();
        var addressKey = new LimitKey(scope, null, AddressGroup(address));
        if (!addresses.TryTake(addressKey, limits.FailuresPerAddress))
        {
            return false;
        }

        var pair = pairs.GetOrAdd(addressKey with { Name = nameKey }, _ => new PairState());
        bool reserved;
        lock (pair)
        {
            if (pair.Failures > 0 && now >= pair.QuietFrom + Window)
            {
                pair.Failures = 0;
            }
            reserved = pair.Failures < Math.Max(1, limits.FailuresPerNameAndAddress) || now >= pair.LockedUntil;
            if (reserved)
            {
                pair.Failures++;
                pair.LockedUntil = now + LockAfter(limits, pair.Failures);
                pair.QuietFrom = pair.LockedUntil > now ? pair.LockedUntil : now;
            }
        }
        if (!reserved)
        {
            addresses.GiveBack(addressKey);
        }
        if (pairs.Count > SweepThreshold)
        {
            Sweep(now);
        }
        return reserved;
    }

    public ValueTask<bool> TryReserveAsync(LoginScope scope, string nameKey, string address, CancellationToken ct = default) =>
        ValueTask.FromResult(TryReserve(scope, nameKey, address));

    public ValueTask RecordSuccessAsync(LoginScope scope, string nameKey, string address, CancellationToken ct = default)
    {
        RecordSuccess(scope, nameKey, address);
        return ValueTask.CompletedTask;
    }

    /// <summary>The reserved attempt was right: the pair starts afresh and the address gets its attempt back.</summary>
    public void RecordSuccess(LoginScope scope, string nameKey, string address)
    {
        var addressKey = new LimitKey(scope, null, AddressGroup(address));
        pairs.TryRemove(addressKey with { Name = nameKey }, out _);
        addresses.GiveBack(addressKey);
    }

    /// <summary>
    /// IPv6 callers are grouped by their /64 network, which one subscriber usually holds whole;
    /// otherwise every address of it would bring a fresh allowance.
    /// </summary>
    internal static string AddressGroup(string address)
    {
        if (!IPAddress.TryParse(address, out var ip))
        {
            return address;
        }
        if (ip.IsIPv4MappedToIPv6)
        {
            return ip.MapToIPv4().ToString();
        }
        if (ip.AddressFamily != AddressFamily.InterNetworkV6)
        {
            return ip.ToString();
        }
        var bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    /// <summary>How long a pair waits after its <paramref name="failures"/>-th failure: nothing within the free attempts, then doubling.</summary>
    internal static TimeSpan LockAfter(LoginLimitOptions limits, int failures)
    {
        var over = failures - Math.Max(1, limits.FailuresPerNameAndAddress);
        if (over < 0)
        {
            return TimeSpan.Zero;
        }
        var seconds = Math.Max(1, limits.LockSeconds) * Math.Pow(2, Math.Min(over, 30));
        return TimeSpan.FromSeconds(Math.Min(seconds, Math.Max(limits.LockSeconds, limits.MaxLockSeconds)));
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, pair) in pairs)
        {
            bool quiet;
            lock (pair)
            {
                quiet = now >= pair.QuietFrom + Window;
            }
            if (quiet)
            {
                pairs.TryRemove(key, out _);
            }
        }
    }

    private TimeSpan Window => TimeSpan.FromSeconds(Math.Max(1, limits.WindowSeconds));

    private readonly record struct LimitKey(LoginScope Scope, string? Name, string Address);

    private sealed class PairState
    {
        public int Failures;
        public DateTimeOffset LockedUntil;
        public DateTimeOffset QuietFrom;
    }
}
