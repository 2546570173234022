namespace Lobby.Sandbox.Chat.Records;

/// <summary>The body of a player's SEND to "/app/chat".</summary>
public sealed class ChatPayload
{
    public string? message { get; set; }
    public string? type { get; set; }
}
