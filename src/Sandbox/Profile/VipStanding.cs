namespace Lobby.Sandbox.Profile;

/// <summary>Where a player stands in the level table: the level reached (null below the first) and the next one (null at the top).</summary>
internal sealed record VipStanding(VipLevelOptions? Current, VipLevelOptions? Next, decimal Points)
{
    public int CurrentId => Current?.Id ?? 0;

    /// <summary>Finds the highest level whose threshold <paramref name="points"/> reaches; thresholds are inclusive.</summary>
    public static VipStanding For(IReadOnlyList<VipLevelOptions> levels, decimal points)
    {
        VipLevelOptions? current = null, next = null;
        foreach (var level in levels)
        {
            if (points >= level.Points)
            {
                current = level;
            }
            else
            {
                next = level;
                break;
            }
        }
        return new VipStanding(current, next, points);
    }
}
