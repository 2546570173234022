namespace Lobby.Sandbox.Game;

/// <summary>The launch call's body: which game the room screen is about to open.</summary>
public sealed record QelGameReq(string? GameCode, string? GameType, int ProductCode, string? Platform);
