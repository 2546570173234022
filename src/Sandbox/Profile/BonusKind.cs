namespace Lobby.Sandbox.Profile;

/// <summary>The two VIP bonuses; the number is the last digit of a bonus id.</summary>
public enum BonusKind
{
    Daily = 1,
    Weekly = 2,
}
