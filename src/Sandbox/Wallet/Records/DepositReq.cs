namespace Lobby.Sandbox.Wallet.Records;

/// <summary>A deposit report. <see cref="AccountNumber"/> is sent as "None" by the app and not used.</summary>
public sealed record DepositReq(int Amount, int PaymentMethodDetailId, string? AccountNumber, string? AccountName, string? TransactionCode);
