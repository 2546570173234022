/*
 * Holds one message as plain data; nullable texts may be absent, while numbers start at 0.
 */
namespace Lobby.App.Messaging;

/// <summary>One stored chat message of the history.</summary>
public sealed class ChatContent
{
    public int version;
    public string? createdAt;
    public string? updatedAt;
    public string? createdBy;
    public string? updatedBy;
    public long id;
    public long conversionId;
    public string? userId;
    public string? message;
    public string? type;
}
