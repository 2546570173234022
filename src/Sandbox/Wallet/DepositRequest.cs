namespace Lobby.Sandbox.Wallet;

/// <summary>A player's report of a payment into a receiving account. Amounts in hundredths.</summary>
public sealed record DepositRequest(
    long Id, long AccountId, long Amount, long PaymentAccountId, string MethodName, string ReceivingNumber,
    string PayerName, string TransactionCode, string Status, string? DecidedBy, long CreatedAt, long UpdatedAt);
