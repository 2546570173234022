namespace Lobby.App.Shell;

/// <summary>Answer of the product list behind the provider buttons.</summary>
public sealed class SlotGameRes
{
    public string? timestamp;
    public string? errorCode;
    public SlotGameData? data;
    public string? message;
}
