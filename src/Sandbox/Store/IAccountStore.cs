namespace Lobby.Sandbox.Store;

/// <summary>
/// Accounts and access tokens. The SQLite implementation serves one instance; a PostgreSQL one
/// serves several behind a load balancer, which is why uniqueness lives in the database's
/// constraints and not in memory.
/// </summary>
internal interface IAccountStore
{
    /// <summary>Opens the account with its first token and zero balances; null when the name is taken.</summary>
    Task<long?> TryCreateAsync(NewAccount account, TokenGrant token, CancellationToken ct = default);

    Task<AccountRecord?> FindByUserNameAsync(string userNameKey, CancellationToken ct = default);

    Task AddTokenAsync(long accountId, TokenGrant token, CancellationToken ct = default);

    /// <summary>The account a token hash belongs to, when the token exists and has not expired at <paramref name="now"/>.</summary>
    Task<TokenOwner?> FindTokenOwnerAsync(byte[] tokenHash, long now, CancellationToken ct = default);

    /// <summary>Revokes one token (signing out); false when it was not there.</summary>
    Task<bool> RemoveTokenAsync(byte[] tokenHash, CancellationToken ct = default);

    Task<PlayerProfile?> GetPlayerAsync(long accountId, CancellationToken ct = default);

    Task<IReadOnlyList<PlayerProfile>> ListPlayersAsync(int offset, int count, CancellationToken ct = default);

    Task<long> CountPlayersAsync(CancellationToken ct = default);
}
