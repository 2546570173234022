/*
 * Names the kinds of wallet notice as text; changing a value would leave stored rows that no
 * constant matches.
 */
namespace Lobby.Sandbox.Wallet;

public static class WalletNoticeKinds
{
    public const string DepositApproved = "DEPOSIT_APPROVED";
    public const string DepositRejected = "DEPOSIT_REJECTED";
    public const string WithdrawalPaid = "WITHDRAWAL_PAID";
    public const string WithdrawalRejected = "WITHDRAWAL_REJECTED";
}
