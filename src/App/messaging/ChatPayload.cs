namespace Lobby.App.Messaging;

/// <summary>A chat message the player sends: "TEXT", or "IMAGE" with the uploaded picture's address as the message.</summary>
public sealed class ChatPayload
{
    public string message = "";
    public string type = "TEXT";
}
