namespace Lobby.Sandbox.Wallet.Records;

/// <summary>One payment method offered for withdrawals.</summary>
public sealed record WithdrawData(
    int Version, string CreatedAt, string UpdatedAt, string CreatedBy, string UpdatedBy,
    long Id, string PaymentName, string ImgUrl, string PaymentType, string Status);
