namespace Lobby.App.Wallet;

/// <summary>Answer of the withdrawal history.</summary>
public sealed class TransactionRes
{
    public string timestamp = "";
    public string errorCode = "";
    public TransactionData? data;
    public string message = "";
}
