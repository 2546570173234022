namespace Lobby.App.Shell.WebView;

/// <summary>The body of the outside provider's launch call.</summary>
public sealed class LauchGameReq
{
    public string gameCode = "";
    public string gameType = "";
    public int productCode;
    public string platform = "WEB";
    public string provider = "";
}
