namespace Lobby.Sandbox.Store;

/// <summary>An account with its balances, as the user record and the staff console show it.</summary>
public sealed record PlayerProfile(
    long Id,
    string? UserName,
    string FullName,
    string AgentCode,
    string Status,
    string Role,
    int SelectedProfile,
    MinorAmounts Balances);
