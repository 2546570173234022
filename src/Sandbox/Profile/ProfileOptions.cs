namespace Lobby.Sandbox.Profile;

/// <summary>
/// VIP levels, their bonuses and the profile pictures on offer ("Sandbox:Profile"). An empty
/// <see cref="VipLevels"/> means the built-in table (<see cref="DefaultLevels"/>): configuration binding adds
/// listed items to a list's initial ones, so defaults written into the list would be doubled.
/// </summary>
public sealed class ProfileOptions
{
    /// <summary>Levels in rising order of the total bet they need; ids 1, 2, 3 … (0 is "no level").</summary>
    public List<VipLevelOptions> VipLevels { get; set; } = [];

    /// <summary>How many profile pictures the content offers (pictures/profile/avatar_0 … _N-1, drawn by AssetGen).</summary>
    public int PictureCount { get; set; } = 8;

    public IReadOnlyList<VipLevelOptions> EffectiveLevels => VipLevels.Count > 0 ? VipLevels : DefaultLevels;

    /// <summary>Thresholds on the total amount bet, in whole units; bonuses credited to the main balance.</summary>
    public static readonly IReadOnlyList<VipLevelOptions> DefaultLevels =
    [
        new() { Id = 1, Name = "VIP 1", Points = 1_000, DailyBonus = 50, WeeklyBonus = 300 },
        new() { Id = 2, Name = "VIP 2", Points = 10_000, DailyBonus = 100, WeeklyBonus = 700 },
        new() { Id = 3, Name = "VIP 3", Points = 50_000, DailyBonus = 300, WeeklyBonus = 2_000 },
        new() { Id = 4, Name = "VIP 4", Points = 200_000, DailyBonus = 800, WeeklyBonus = 5_000 },
        new() { Id = 5, Name = "VIP 5", Points = 1_000_000, DailyBonus = 2_000, WeeklyBonus = 12_000 },
        new() { Id = 6, Name = "VIP 6", Points = 5_000_000, DailyBonus = 5_000, WeeklyBonus = 30_000 },
    ];

    /// <summary>Why the table cannot be used, or null.</summary>
    public string? Problem()
    {
        if (PictureCount is < 1 or > 1000)
        {
            return "Sandbox:Profile:PictureCount must be 1 to 1000.";
        }
        var levels = EffectiveLevels;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (level.Id != i + 1)
            {
                return "Sandbox:Profile:VipLevels must have the ids 1, 2, 3 … in order.";
            }
            if (level.Points < 0 || (i > 0 && level.Points <= levels[i - 1].Points))
            {
                return "Sandbox:Profile:VipLevels must need rising points, from 0 up.";
            }
            if (level.DailyBonus < 0 || level.WeeklyBonus < 0 || level.DailyBonus > 1_000_000_000 || level.WeeklyBonus > 1_000_000_000
                || decimal.Round(level.DailyBonus, 2) != level.DailyBonus || decimal.Round(level.WeeklyBonus, 2) != level.WeeklyBonus)
            {
                return "Sandbox:Profile:VipLevels bonuses must be amounts of 0 or more with at most two decimals.";
            }
        }
        return null;
    }
}
