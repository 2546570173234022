namespace Lobby.Sandbox.Chat.Records;

/// <summary>A chat message as it goes out in a MESSAGE frame.</summary>
public sealed record StompChatMessage(long id, long conversionId, string userId, string message, string type, string createdAt);
