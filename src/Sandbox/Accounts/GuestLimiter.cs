using Lobby.Sandbox.Options;

namespace Lobby.Sandbox.Accounts;

/// <summary>Bounds how many guest accounts one address and one invite code can have opened (see <see cref="GuestLimitOptions"/>).</summary>
internal sealed class GuestLimiter : IGuestLimits
{
    private readonly GuestLimitOptions limits;
    private readonly WindowCounts<string> addresses;
    private readonly WindowCounts<string> invites;

    public GuestLimiter(GuestLimitOptions limits, TimeProvider clock)
    {
        this.limits = limits;
        TimeSpan Window() => TimeSpan.FromSeconds(Math.Max(1, limits.WindowSeconds));
        addresses = new WindowCounts<string>(clock, Window);
        invites = new WindowCounts<string>(clock, Window);
    }

    public ValueTask<bool> TryTakeAsync(string address, string inviteKey, CancellationToken ct = default) =>
        ValueTask.FromResult(TryTake(address, inviteKey));

    /// <summary>Counts one guest account for both; false, and nothing counted, when either is at its limit.</summary>
    public bool TryTake(string address, string inviteKey)
    {
        var group = LoginRateLimiter.AddressGroup(address);
        if (!addresses.TryTake(group, limits.GuestsPerAddress))
        {
            return false;
        }
        if (!invites.TryTake(inviteKey, limits.GuestsPerInviteCode))
        {
            addresses.GiveBack(group);
            return false;
        }
        return true;
    }
}
