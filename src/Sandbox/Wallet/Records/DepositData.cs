namespace Lobby.Sandbox.Wallet.Records;

/// <summary>One receiving account offered for deposits; <see cref="Id"/> is sent back as paymentMethodDetailId.</summary>
public sealed record DepositData(long Id, string PaymentName, string ImgUrl, string PaymentNumber, string PaymentAdminName, string PaymentType, string Status);
