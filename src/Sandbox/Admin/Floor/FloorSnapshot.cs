namespace Lobby.Sandbox.Admin.Floor;

/// <summary>How the floor stands at one moment: what the dashboard shows. Amounts in hundredths.</summary>
public sealed record FloorSnapshot(
    DateTimeOffset At,
    int PlayersOnline,
    long SpinsLastMinute,
    IReadOnlyList<HourTally> Hours,
    IReadOnlyList<EditionReturns> Returns,
    long Players)
{
    /// <summary>The start of the current UTC day, in Unix hours.</summary>
    public long TodayFromHour => new DateTimeOffset(At.UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeSeconds() / 3600;

    public long WeekFromHour => TodayFromHour - 6 * 24;

    public HourTally Sum(string balanceType, long fromHour) => new(fromHour, balanceType,
        Hours.Where(h => h.BalanceType == balanceType && h.Hour >= fromHour).Sum(h => h.Spins),
        Hours.Where(h => h.BalanceType == balanceType && h.Hour >= fromHour).Sum(h => h.Stake),
        Hours.Where(h => h.BalanceType == balanceType && h.Hour >= fromHour).Sum(h => h.Win));
}
