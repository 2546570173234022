namespace Lobby.Sandbox.Game;

/// <summary>Per-launch game-server credentials: the player, the issue time (Unix milliseconds) and its sign.</summary>
public sealed record QelGameData(string UserId, string Sign, long Time);
