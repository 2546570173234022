namespace Lobby.Sandbox.Chat.Records;

/// <summary>One message of the chat history. <c>createdBy</c> begins with "A" for staff ("Admin ...") and is the player id otherwise.</summary>
public sealed record ChatContent(int version, string createdAt, string updatedAt, string createdBy, string updatedBy, long id, long conversionId, string userId, string message, string type);
