namespace Lobby.Sandbox.Wallet;

/// <param name="RequestKey">The caller's reference for this request; a second request with it is refused and holds nothing.</param>
internal sealed record NewWithdrawal(long AccountId, string? RequestKey, long Amount, long MethodId, string AccountNumber, string AccountName, long At);
