namespace Lobby.App.Messaging;

/// <summary>The mark-read answer; only its status matters.</summary>
public sealed class MarkReadRes
{
    public string timestamp = "";
    public string errorCode = "";
    public string message = "";
}
