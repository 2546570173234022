namespace Lobby.Sandbox.Wallet.Records;

/// <summary>One deposit or withdrawal request in the player's history.</summary>
public sealed record TransactionContent(
    long Id,
    long? TransactionId,
    string UserId,
    string Username,
    double Amount,
    string PaymentName,
    string PaymentNumber,
    string PaymentAdminName,
    string Status,
    string StatusMessage,
    string TransactionType,
    int? TransactionCode,
    string AccountName,
    string AccountNumber,
    string CreatedAt,
    string UpdatedAt,
    string CreatedBy,
    string UpdatedBy);
