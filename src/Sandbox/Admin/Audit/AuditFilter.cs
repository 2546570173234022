namespace Lobby.Sandbox.Admin.Audit;

/// <summary>What the audit trail page narrows the list to; empty fields match everything. Times are Unix milliseconds.</summary>
public sealed record AuditFilter(string? Staff = null, string? Action = null, string? Target = null, long? From = null, long? To = null, long? Before = null);
