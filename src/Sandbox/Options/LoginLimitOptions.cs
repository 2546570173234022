namespace Lobby.Sandbox.Options;

/// <summary>
/// How failed logins are slowed down. A name is limited per caller address, so a stranger guessing
/// a player's password from one address locks only that address out of that name, never the owner
/// elsewhere: after <see cref="FailuresPerNameAndAddress"/> failures the pair waits
/// <see cref="LockSeconds"/>, and each further failure doubles the wait up to
/// <see cref="MaxLockSeconds"/>. An address is also limited across all names (trying many accounts).
/// A pair is forgotten after <see cref="WindowSeconds"/> without failures once its wait is over.
/// </summary>
public sealed class LoginLimitOptions
{
    public int FailuresPerNameAndAddress { get; set; } = 5;

    public int FailuresPerAddress { get; set; } = 30;

    public int WindowSeconds { get; set; } = 300;

    public int LockSeconds { get; set; } = 30;

    public int MaxLockSeconds { get; set; } = 3600;
}
