/*
 * Plain fields hold one withdrawal's values; the strings start empty, not null.
 */
namespace Lobby.App.Wallet;

/// <summary>The withdrawal request body.</summary>
public sealed class WithdrawlReq
{
    public int amount;
    public int paymentMethodId;
    public string accountNumber = "";
    public string accountName = "";
}
