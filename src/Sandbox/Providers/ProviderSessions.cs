using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Lobby.Sandbox.Providers;

/// <summary>
/// Launch sessions of the demo provider games: a random, unguessable key per launch that the game page's address
/// carries, valid for a short while. Kept in memory: a restart ends every open demo game, as a provider's would.
/// </summary>
public sealed class ProviderSessions(TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(30);
    private const int MaxOpen = 10_000;

    private readonly ConcurrentDictionary<string, ProviderSession> open = new(StringComparer.Ordinal);

    public string Issue(long accountId, DemoGame game)
    {
        if (open.Count >= MaxOpen) Prune();
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).Replace('+', '-').Replace('/', '_');
        open[key] = new ProviderSession(accountId, game, clock.GetUtcNow() + Lifetime);
        return key;
    }

    public ProviderSession? Find(string key)
    {
        if (!open.TryGetValue(key, out var session)) return null;
        if (session.Expires > clock.GetUtcNow()) return session;
        open.TryRemove(key, out _);
        return null;
    }

    private void Prune()
    {
        var now = clock.GetUtcNow();
        foreach (var (key, session) in open)
            if (session.Expires <= now) open.TryRemove(key, out _);
        // Still full of live sessions: the oldest make room.
        if (open.Count >= MaxOpen)
            foreach (var (key, _) in open.OrderBy(p => p.Value.Expires).Take(open.Count - MaxOpen + 1)) open.TryRemove(key, out _);
    }
}

public sealed record ProviderSession(long AccountId, DemoGame Game, DateTimeOffset Expires);
