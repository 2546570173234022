namespace Lobby.App.Wallet;

/// <summary>Answer of a transfer: the account after it.</summary>
public sealed class ChangeBalanceRes
{
    public string timestamp = "";
    public string errorCode = "";
    public ChangeBalancedata? data;
    public string message = "";
}
