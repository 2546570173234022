namespace Lobby.App.Wallet;

/// <summary>One payment method for deposits: the operator's receiving account under it.</summary>
public sealed class DepositData
{
    public int id;
    public string paymentName = "";
    public string imgUrl = "";
    public string paymentNumber = "";
    public string paymentAdminName = "";
    public string paymentType = "";
    public string status = "";
}
