namespace Lobby.App.Shell.Catalog;

/// <summary>Answer of the product list behind the provider buttons.</summary>
public sealed class SlotGameRes
{
    public string? timestamp;
    public string? errorCode;
    public SlotGameData? data;
    public string? message;
}
