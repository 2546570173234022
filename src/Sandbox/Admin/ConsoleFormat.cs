/*
 * Turns stored numbers into the console's text; each result depends on the arguments alone, so the
 * server's culture and time zone do not change it.
 */
using System.Globalization;
using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Admin;

/// <summary>How the console writes amounts, times and ratios: invariant culture, kyat with two decimals at most, UTC.</summary>
internal static class ConsoleFormat
{
    public static string Money(long hundredths) => Ledger.Money.FromMinor(hundredths).ToString("#,0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Only the plus is added here: a minus comes from Money and zero stays bare, so 150 gives
    /// "+1.5".
    /// </summary>
    public static string Signed(long hundredths) => (hundredths > 0 ? "+" : "") + Money(hundredths);

    public static string Count(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A null ratio prints a dash; 0.9567 gives "95.67 %".
    /// </summary>
    public static string Percent(double? ratio, int decimals = 2) =>
        ratio is { } r ? (r * 100).ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) + " %" : "–";

    public static string Time(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>"3 min", "2 h 5 min", "4 d 1 h": how long something has waited.</summary>
    public static string Age(long sinceMilliseconds, DateTimeOffset now)
    {
        // A start later than now counts as zero, giving "0 s" rather than a negative age.
        var age = TimeSpan.FromMilliseconds(Math.Max(0, now.ToUnixTimeMilliseconds() - sinceMilliseconds));
        // Casts drop fractions and the second unit is the remainder: 7,500,000 ms is 125 minutes,
        // hence "2 h 5 min".
        return age.TotalMinutes < 1 ? $"{(int)age.TotalSeconds} s"
            : age.TotalHours < 1 ? $"{(int)age.TotalMinutes} min"
            : age.TotalDays < 1 ? $"{(int)age.TotalHours} h {age.Minutes} min"
            : $"{(int)age.TotalDays} d {age.Hours} h";
    }

    public static string Number(double value, string format = "0.##") => value.ToString(format, CultureInfo.InvariantCulture);
}
