namespace Lobby.App.Messaging;

/// <summary>Answer of the chat picture upload; <see cref="data"/> is the picture's address.</summary>
public sealed class UploadResponse
{
    public string timestamp = "";
    public string errorCode = "";
    public string data = "";
    public string message = "";
}
