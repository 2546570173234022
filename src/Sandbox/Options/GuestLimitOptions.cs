namespace Lobby.Sandbox.Options;

/// <summary>
/// Generated (guest) accounts allowed per window, each opened with the starting balance: per caller
/// address (one device needs one or two) and per invite code (an agent's code handed out widely; the
/// agent's own default when none is given).
/// </summary>
public sealed class GuestLimitOptions
{
    public int GuestsPerAddress { get; set; } = 20;

    public int GuestsPerInviteCode { get; set; } = 500;

    public int WindowSeconds { get; set; } = 3600;
}
