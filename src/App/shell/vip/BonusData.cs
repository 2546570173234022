namespace Lobby.App.Shell.Vip;

/// <summary>A bonus on offer; its id goes into the claim's path.</summary>
public sealed class BonusData
{
    public int id;
    public double lossAmount, bonusPercentage, bonusAmount;
    public string? bonusTransactionType;
    /// <summary>"DAILY" or "WEEKLY".</summary>
    public string? bonusType;
}
