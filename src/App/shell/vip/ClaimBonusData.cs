/*
 * Holds a bonus claim's outcome, false and 0 until filled.
 */
namespace Lobby.App.Shell.Vip;

public sealed class ClaimBonusData
{
    public bool claimedBonus;
    public double bonusAmount;
}
