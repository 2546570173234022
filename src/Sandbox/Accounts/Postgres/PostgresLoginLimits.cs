using System.Security.Cryptography;
using System.Text;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Store.Postgres;
using Npgsql;

namespace Lobby.Sandbox.Accounts.Postgres;

/// <summary>
/// <see cref="LoginRateLimiter"/>'s rules with the counts in the shared database, so guesses spread
/// over several instances meet one limit: the address's window, and the name-and-address pair whose
/// wait doubles with each failure past the free ones. Each step is one statement.
/// </summary>
internal sealed class PostgresLoginLimits(PostgresDatabase database, SharedWindowCounts windows, LoginLimitOptions limits, TimeProvider clock) : ILoginLimits
{
    private TimeSpan Window => TimeSpan.FromSeconds(Math.Max(1, limits.WindowSeconds));

    public async ValueTask<bool> TryReserveAsync(LoginScope scope, string nameKey, string address, CancellationToken ct = default)
    {
        var addressKey = AddressKey(scope, address);
        if (!await windows.TryTakeAsync(addressKey, limits.FailuresPerAddress, Window, ct))
        {
            return false;
        }
        if (await TryReservePairAsync(PairKey(scope, nameKey, address), ct))
        {
            return true;
        }
        await windows.GiveBackAsync(addressKey, Window, ct);
        return false;
    }

    public async ValueTask RecordSuccessAsync(LoginScope scope, string nameKey, string address, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command("DELETE FROM login_pairs WHERE key = $1").With(PairKey(scope, nameKey, address));
        await command.ExecuteNonQueryAsync(ct);
        await windows.GiveBackAsync(AddressKey(scope, address), Window, ct);
    }

    /// <summary>Counts a failure for the pair unless it is waiting out a lock; the same rule as in memory, in one upsert.</summary>
    private async Task<bool> TryReservePairAsync(string key, CancellationToken ct)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var free = Math.Max(1, limits.FailuresPerNameAndAddress);
        var baseMs = Math.Max(1, limits.LockSeconds) * 1000L;
        var capMs = Math.Max(limits.LockSeconds, limits.MaxLockSeconds) * 1000L;
        var firstLock = (long)LoginRateLimiter.LockAfter(limits, 1).TotalMilliseconds;
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command("""
            INSERT INTO login_pairs AS p (key, failures, locked_until, quiet_from, expires_at)
            VALUES ($1, 1, $2 + $7, $2 + $7, $2 + $7 + $3)
            ON CONFLICT (key) DO UPDATE SET
                failures     = login_failures_at(p.failures, p.quiet_from, $2, $3) + 1,
                locked_until = $2 + login_lock_ms(login_failures_at(p.failures, p.quiet_from, $2, $3) + 1, $4, $5, $6),
                quiet_from   = $2 + login_lock_ms(login_failures_at(p.failures, p.quiet_from, $2, $3) + 1, $4, $5, $6),
                expires_at   = $2 + login_lock_ms(login_failures_at(p.failures, p.quiet_from, $2, $3) + 1, $4, $5, $6) + $3
            WHERE login_failures_at(p.failures, p.quiet_from, $2, $3) < $4 OR $2 >= p.locked_until
            RETURNING 1
            """).With(key).With(now).With((long)Window.TotalMilliseconds).With(free).With(baseMs).With(capMs).With(firstLock);
        return await command.ExecuteScalarAsync(ct) is not null;
    }

    private static string AddressKey(LoginScope scope, string address) =>
        $"login|{scope}|{LoginRateLimiter.AddressGroup(address)}";

    // The name is the caller's own text and may be long or hold any character: stored as its hash.
    private static string PairKey(LoginScope scope, string nameKey, string address) =>
        $"login|{scope}|{LoginRateLimiter.AddressGroup(address)}|{Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(nameKey)))}";
}
