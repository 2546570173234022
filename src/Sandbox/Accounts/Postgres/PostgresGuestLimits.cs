using System.Security.Cryptography;
using System.Text;
using Lobby.Sandbox.Options;

namespace Lobby.Sandbox.Accounts.Postgres;

/// <summary><see cref="GuestLimiter"/>'s counts in the shared database: guests opened from one address or under one invite code, whichever instance opened them.</summary>
internal sealed class PostgresGuestLimits(SharedWindowCounts windows, GuestLimitOptions limits) : IGuestLimits
{
    private TimeSpan Window => TimeSpan.FromSeconds(Math.Max(1, limits.WindowSeconds));

    public async ValueTask<bool> TryTakeAsync(string address, string inviteKey, CancellationToken ct = default)
    {
        var addressKey = "guest|address|" + LoginRateLimiter.AddressGroup(address);
        if (!await windows.TryTakeAsync(addressKey, limits.GuestsPerAddress, Window, ct))
        {
            return false;
        }
        // An invite code is the caller's text: kept as its hash, whatever its length.
        var inviteHash = "guest|invite|" + Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(inviteKey)));
        if (await windows.TryTakeAsync(inviteHash, limits.GuestsPerInviteCode, Window, ct))
        {
            return true;
        }
        await windows.GiveBackAsync(addressKey, Window, ct);
        return false;
    }
}
