namespace Lobby.Sandbox.Accounts;

/// <summary>Guest accounts opened per address and per invite code (see <see cref="Options.GuestLimitOptions"/>), in process or shared.</summary>
internal interface IGuestLimits
{
    /// <summary>Counts one guest account for both; false, and nothing counted, when either is at its limit.</summary>
    ValueTask<bool> TryTakeAsync(string address, string inviteKey, CancellationToken ct = default);
}
