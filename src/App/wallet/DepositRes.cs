namespace Lobby.App.Wallet;

/// <summary>Answer of the deposit method list.</summary>
public sealed class DepositRes
{
    public string timestamp = "";
    public string errorCode = "";
    public List<DepositData>? data;
    public string message = "";
}
