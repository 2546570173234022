namespace Lobby.Sandbox.Profile;

/// <summary>One VIP level: reached once the player's total bet is at least <see cref="Points"/>.</summary>
public sealed class VipLevelOptions
{
    public int Id { get; set; }

    public string Name { get; set; } = "";

    /// <summary>Total amount bet, in whole units, that the level needs.</summary>
    public int Points { get; set; }

    /// <summary>Credited once per Myanmar day to a player at this level; 0 offers none.</summary>
    public decimal DailyBonus { get; set; }

    /// <summary>Credited once per Myanmar week (Monday to Sunday); 0 offers none.</summary>
    public decimal WeeklyBonus { get; set; }
}
