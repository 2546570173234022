namespace Lobby.App.ReelGame.Rooms;

/// <summary>Per-launch game-server credentials. <see cref="sign"/> is a credential: stored securely, never logged.</summary>
public sealed class QelGameData
{
    public string? userId;
    public string? sign;
    public long time;
}
