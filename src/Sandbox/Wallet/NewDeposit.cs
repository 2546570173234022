namespace Lobby.Sandbox.Wallet;

/// <param name="RequestKey">The caller's reference for this request; a second request with it is refused.</param>
/// <param name="MaxPending">How many of the player's deposits may wait for staff at once, this one included.</param>
internal sealed record NewDeposit(long AccountId, string? RequestKey, long Amount, long PaymentAccountId, string PayerName, string TransactionCode, long At, int MaxPending);
