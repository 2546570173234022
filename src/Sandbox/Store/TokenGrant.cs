namespace Lobby.Sandbox.Store;

/// <summary>An access token as stored: only its SHA-256 hash, never the token itself.</summary>
internal sealed record TokenGrant(byte[] Hash, long CreatedAt, long ExpiresAt);
