namespace Lobby.Sandbox.Game;

/// <summary>The launch call's answer. It has its own shape rather than the common envelope, because the room screen reads it so.</summary>
public sealed record QelGameRes(bool Success, QelGameData? Data, string Message, string Timestamp);
