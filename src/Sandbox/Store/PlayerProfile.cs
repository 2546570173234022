namespace Lobby.Sandbox.Store;

/// <summary>
/// An account with its balances, as the user record and the staff console show it. The totals (all time,
/// integer hundredths) follow the recorded spins and bonus credits.
/// </summary>
public sealed record PlayerProfile(
    long Id,
    string? UserName,
    string FullName,
    string AgentCode,
    string Status,
    string Role,
    int SelectedProfile,
    MinorAmounts Balances,
    long TotalBet = 0,
    long TotalPrize = 0,
    long TotalClaimedBonus = 0);
