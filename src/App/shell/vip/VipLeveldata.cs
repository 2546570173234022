/*
 * Pairs the VIP levels with the player's progress; either may be null.
 */
namespace Lobby.App.Shell.Vip;

public sealed class VipLeveldata
{
    public List<VipLevel>? vipLevels;
    public VipProgress? progress;
}
