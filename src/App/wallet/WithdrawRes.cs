namespace Lobby.App.Wallet;

/// <summary>Answer of the withdrawal method list.</summary>
public sealed class WithdrawRes
{
    public string timestamp = "";
    public string errorCode = "";
    public List<WithdrawData>? data;
    public string message = "";
}
