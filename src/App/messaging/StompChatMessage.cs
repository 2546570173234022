namespace Lobby.App.Messaging;

/// <summary>A chat message received over STOMP.</summary>
public sealed class StompChatMessage
{
    public long id;
    public long conversionId;
    public string? userId;
    public string? message;
    public string? type;
    public string? createdAt;
}
