namespace Lobby.App.Messaging;

/// <summary>Answer of the chat history.</summary>
public sealed class ChatRes
{
    public string timestamp = "";
    public string errorCode = "";
    public ChatData? data;
    public string message = "";
}
