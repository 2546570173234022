namespace Lobby.Sandbox.Admin.Audit;

/// <summary>One staff action as recorded: who, when (Unix milliseconds), what, on which target, and the state before and after.</summary>
public sealed record AuditEntry(long Id, long At, string Staff, string Role, string Action, string Target, string Before, string After);
