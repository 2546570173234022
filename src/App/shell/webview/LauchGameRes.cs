namespace Lobby.App.Shell.WebView;

/// <summary>The launch answer: <see cref="data"/> is the game's address, or for product 1007 a document that starts it.</summary>
public sealed class LauchGameRes
{
    public string? timestamp;
    public string? errorCode;
    public string? data;
    public string? message;
}
