/*
 * Holds one notification as the list and the detail popup use it, either as an element of
 * NotiData.content or built from a pushed message by NotiMessage.ToContent.
 */
using System.Text.Json;

namespace Lobby.App.Messaging;

/// <summary>One stored notification of the list.</summary>
public sealed class NotiContent
{
    public int version;
    public string? createdAt;
    public string? updatedAt;
    public string? createdBy;
    public string? updatedBy;
    public long id;
    public string? title;
    public string? content;
    public JsonElement? image;
    public string? notificationType;
    public string? userId;
    public long? sendNotificationId;
    public bool read;
}
