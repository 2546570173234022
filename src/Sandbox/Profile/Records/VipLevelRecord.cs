namespace Lobby.Sandbox.Profile.Records;

/// <summary>One level as the client reads it ("VipLevel"); the bonus amounts follow the client's keys for those who want them.</summary>
public sealed record VipLevelRecord(
    int Id,
    string Name,
    int MinimumDepositAmount,
    int Points,
    double DailyBonusPercentage,
    double WeeklyBonusPercentage,
    double DailyBonusAmount,
    double WeeklyBonusAmount);
