namespace Lobby.App.Wallet;

/// <summary>The transfer request body: the amount as a JSON string of decimal digits.</summary>
public sealed class UploadBalance
{
    public string amount = "0";
}
