namespace Lobby.App.Wallet;

/// <summary>One payment method for withdrawals; the screen uses its id and name.</summary>
public sealed class WithdrawData
{
    public int version;
    public string createdAt = "";
    public string updatedAt = "";
    public string createdBy = "";
    public string updatedBy = "";
    public int id;
    public string paymentName = "";
    public string imgUrl = "";
    public string paymentType = "";
    public string status = "";
}
