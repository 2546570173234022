/*
 * Takes in a pushed notification and turns it into the NotiContent that list rows use. Three of
 * its fields stay raw JSON, so their kind is settled in ToContent.
 */
using System.Text.Json;

namespace Lobby.App.Messaging;

/// <summary>A notification received over STOMP.</summary>
public sealed class NotiMessage
{
    public int version;
    public string? createdAt;
    public string? updatedAt;
    /// <summary>
    /// ToContent unquotes a JSON string and writes a number as its text, so "7" and 7 both become
    /// 7.
    /// </summary>
    public JsonElement? createdBy;
    public JsonElement? updatedBy;
    public long id;
    public string? title;
    public string? content;
    public JsonElement? image;
    public string? notificationType;
    public string? userId;
    /// <summary>
    /// Survives ToContent only as a JSON number that fits a long: 42 stays 42, while "42" and 4.5
    /// become null.
    /// </summary>
    public JsonElement? sendNotificationId;
    public bool read;

    /// <summary>The same notification as a list row holds it.</summary>
    public NotiContent ToContent() => new()
    {
        version = version,
        createdAt = createdAt,
        updatedAt = updatedAt,
        createdBy = createdBy?.ValueKind == JsonValueKind.String ? createdBy.Value.GetString() : createdBy?.ToString(),
        updatedBy = updatedBy?.ValueKind == JsonValueKind.String ? updatedBy.Value.GetString() : updatedBy?.ToString(),
        id = id,
        title = title,
        content = content,
        image = image,
        notificationType = notificationType,
        userId = userId,
        sendNotificationId = sendNotificationId is { ValueKind: JsonValueKind.Number } n && n.TryGetInt64(out var v) ? v : null,
        read = read,
    };
}
