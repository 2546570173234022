namespace Lobby.Sandbox.Store;

/// <summary>What a login needs to know about an account.</summary>
internal sealed record AccountRecord(long Id, string? UserName, string? PasswordHash, string AgentCode, string Status);
