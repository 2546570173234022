using System.Globalization;

namespace Lobby.Sandbox.Profile;

/// <summary>
/// The day or week a bonus belongs to, in Myanmar time (UTC+06:30, no daylight saving), so a player's day
/// turns at their midnight and not the server's. A week runs Monday to Sunday. The id the client claims
/// with names the period: its first day as yyyyMMdd, then the kind's digit (2026-12-25 daily is 202612251),
/// so an offer seen before midnight cannot be claimed for the next day.
/// </summary>
internal readonly record struct BonusPeriod(BonusKind Kind, DateOnly FirstDay)
{
    public static readonly TimeSpan MyanmarOffset = new(6, 30, 0);

    public int Id => (FirstDay.Year * 10_000 + FirstDay.Month * 100 + FirstDay.Day) * 10 + (int)Kind;

    /// <summary>The ledger reference of the period's credit; the ledger takes each reference once per player.</summary>
    public string Reference => (Kind == BonusKind.Daily ? "DAILY:" : "WEEKLY:") + FirstDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public string TypeName => Kind == BonusKind.Daily ? "DAILY" : "WEEKLY";

    public static BonusPeriod Current(BonusKind kind, DateTimeOffset now)
    {
        var today = DateOnly.FromDateTime(now.ToOffset(MyanmarOffset).DateTime);
        if (kind == BonusKind.Weekly)
        {
            var sinceMonday = ((int)today.DayOfWeek + 6) % 7;
            today = today.AddDays(-sinceMonday);
        }
        return new BonusPeriod(kind, today);
    }
}
