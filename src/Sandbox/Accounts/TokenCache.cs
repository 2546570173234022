using System.Collections.Concurrent;

namespace Lobby.Sandbox.Accounts;

/// <summary>
/// Recently seen token hashes and their accounts, so the many calls of a playing client (balance
/// polls, lists) skip the token lookup. Entries live a short time, which bounds how long a token
/// revoked in a shared database would still be accepted here. Unknown tokens are never cached.
/// </summary>
internal sealed class TokenCache(TimeProvider clock)
{
    /// <summary>How long an instance that missed a revocation may still accept the token.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(30);
    private const int MaxEntries = 100_000;

    private readonly ConcurrentDictionary<TokenHash, Entry> entries = new();

    public bool TryGet(TokenHash hash, out long accountId)
    {
        accountId = 0;
        if (!entries.TryGetValue(hash, out var entry))
        {
            return false;
        }
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (now >= entry.CachedUntil || now >= entry.ExpiresAt)
        {
            entries.TryRemove(hash, out _);
            return false;
        }
        accountId = entry.AccountId;
        return true;
    }

    public void Remove(TokenHash hash) => entries.TryRemove(hash, out _);

    /// <summary>Drops the token whose hash <paramref name="base64Hash"/> spells, as a revocation event names it.</summary>
    public void Remove(string base64Hash)
    {
        if (TokenHash.FromBase64(base64Hash) is { } hash)
        {
            entries.TryRemove(hash, out _);
        }
    }

    public void Add(TokenHash hash, long accountId, long expiresAt)
    {
        if (entries.Count >= MaxEntries)
        {
            entries.Clear();
        }
        var cachedUntil = clock.GetUtcNow().Add(Lifetime).ToUnixTimeMilliseconds();
        entries[hash] = new Entry(accountId, expiresAt, cachedUntil);
    }

    /// <summary>Drops every cached token of the account, so a suspension takes effect on this instance at once.</summary>
    public void Forget(long accountId)
    {
        foreach (var (key, entry) in entries)
        {
            if (entry.AccountId == accountId)
            {
                entries.TryRemove(key, out _);
            }
        }
    }

    private readonly record struct Entry(long AccountId, long ExpiresAt, long CachedUntil);
}
