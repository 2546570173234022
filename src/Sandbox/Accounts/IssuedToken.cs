namespace Lobby.Sandbox.Accounts;

/// <summary>A freshly issued bearer token; the only moment the token exists in the clear on the server.</summary>
internal sealed record IssuedToken(string Token, DateTimeOffset ExpiresAt);
