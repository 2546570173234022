namespace Lobby.Sandbox.Profile;

/// <summary>
/// Profile changes and play totals. Uniqueness of names is the database's unique indexes, and binding is
/// a conditional update on an account without a login name, so two instances on one PostgreSQL database
/// (or two racing requests) cannot both succeed.
/// </summary>
internal interface IProfileStore
{
    Task<PlayTotals> GetTotalsAsync(long accountId, CancellationToken ct = default);

    /// <param name="fullNameKey">The folded name that uniqueness is decided on.</param>
    Task<ProfileWrite> RenameAsync(long accountId, string fullName, string fullNameKey, CancellationToken ct = default);

    Task<ProfileWrite> SetPictureAsync(long accountId, int picture, CancellationToken ct = default);

    /// <summary>Gives a guest account (no login name yet) a login name and password hash.</summary>
    Task<ProfileWrite> BindAsync(long accountId, string userName, string userNameKey, string passwordHash, CancellationToken ct = default);

    /// <summary>Which of <paramref name="references"/> the player's ledger already holds a bonus credit for.</summary>
    Task<IReadOnlySet<string>> ClaimedAsync(long accountId, IReadOnlyList<string> references, CancellationToken ct = default);
}
