namespace Lobby.Sandbox.Api;

/// <summary>
/// Marks an endpoint as part of the player API: the "agentCode" header is checked, and unless
/// <see cref="RequiresToken"/> is false, the bearer token too. The endpoint's own mark wins over its group's.
/// </summary>
public sealed record PlayerApiMetadata(bool RequiresToken);
