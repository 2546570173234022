namespace Lobby.App.Shell.Catalog;

/// <summary>Answer of the game-list call ("HOT_SLOT", "HOT_FISHING").</summary>
public sealed class GetSlotGameRes
{
    public string? timestamp;
    public string? errorCode;
    public GetSlotGameData? data;
    public string? message;
}
