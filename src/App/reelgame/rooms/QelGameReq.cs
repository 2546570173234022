namespace Lobby.App.ReelGame.Rooms;

/// <summary>The launch call's body: which in-house game the room screen is about to open.</summary>
public sealed class QelGameReq
{
    public string gameCode = "";
    public string gameType = "SLOT";
    public int productCode = 22;
    public string platform = "WEB";
}
