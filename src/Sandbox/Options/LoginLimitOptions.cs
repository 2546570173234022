namespace Lobby.Sandbox.Options;

/// <summary>
/// Failed logins allowed per window before further attempts are refused. Counted separately per
/// login name (guessing one account's password) and per address (trying many accounts).
/// </summary>
public sealed class LoginLimitOptions
{
    public int FailuresPerName { get; set; } = 5;

    public int FailuresPerAddress { get; set; } = 30;

    public int WindowSeconds { get; set; } = 300;
}
