namespace Lobby.Sandbox.Accounts;

/// <summary>
/// Failed-login limits (see <see cref="Options.LoginLimitOptions"/>): in this process on SQLite
/// (<see cref="LoginRateLimiter"/>), in the shared database when several instances serve one player base.
/// </summary>
internal interface ILoginLimits
{
    /// <summary>Counts an attempt of <paramref name="nameKey"/> from <paramref name="address"/> before its password is checked; false when it must be refused.</summary>
    ValueTask<bool> TryReserveAsync(LoginScope scope, string nameKey, string address, CancellationToken ct = default);

    /// <summary>The reserved attempt was right: the pair starts afresh and the address gets its attempt back.</summary>
    ValueTask RecordSuccessAsync(LoginScope scope, string nameKey, string address, CancellationToken ct = default);
}
