namespace Lobby.Sandbox.Api.Records;

/// <summary>The user record. <see cref="LongLiveToken"/> is always null: the token is never echoed back.</summary>
public sealed record UserData(
    string Id,
    string FullName,
    string Username,
    string Status,
    string Role,
    double Amount,
    double Bank,
    double Gold,
    double BankGold,
    double TotalBetAmount,
    double TotalPrizeAmount,
    double TotalClaimedBonus,
    object? LongLiveToken,
    string AgentId,
    int SelectedProfile);
