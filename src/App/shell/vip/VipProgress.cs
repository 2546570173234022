namespace Lobby.App.Shell.Vip;

/// <summary>The player's position among the levels; a current id of 0 or less is no level.</summary>
public sealed class VipProgress
{
    public int currentVipLevelId, nextVipLevelId;
    public double totalDepositAmount, points;
}
