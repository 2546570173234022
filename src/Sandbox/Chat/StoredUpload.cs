/*
 * Describes an uploaded file by name, owner, type and size.
 */
namespace Lobby.Sandbox.Chat;

public sealed record StoredUpload(string Name, long AccountId, string ContentType, long Size);
