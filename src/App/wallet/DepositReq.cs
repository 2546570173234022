/*
 * Built by DepoPanel.SendDeposit, with the slip's last digits going into transactionCode.
 */
namespace Lobby.App.Wallet;

/// <summary>The deposit request body.</summary>
public sealed class DepositReq
{
    public int amount;
    public int paymentMethodDetailId;
    public string accountNumber = "None";
    public string accountName = "";
    public string transactionCode = "";
}
