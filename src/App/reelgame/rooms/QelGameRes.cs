namespace Lobby.App.ReelGame.Rooms;

/// <summary>The launch call's answer; it has its own shape rather than the common envelope. Only <see cref="data"/> is read.</summary>
public sealed class QelGameRes
{
    public bool success;
    public QelGameData? data;
    public string? message;
    public string? timestamp;
}
