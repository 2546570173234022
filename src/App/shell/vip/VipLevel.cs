namespace Lobby.App.Shell.Vip;

/// <summary>One of the operator's VIP levels.</summary>
public sealed class VipLevel
{
    public int id;
    public string? name;
    public int minimumDepositAmount;
    /// <summary>Points needed to reach this level.</summary>
    public int points;
    public double dailyBonusPercentage, weeklyBonusPercentage;
}
