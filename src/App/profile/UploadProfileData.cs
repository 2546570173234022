namespace Lobby.App.Profile;

/// <summary>The account as the profile-picture call answers it.</summary>
public sealed class UploadProfileData
{
    public string? id, fullName, username, status, role;
    public double amount, bank, gold, bankGold, totalBetAmount, totalPrizeAmount, totalClaimedBonus;
    public string? longLiveToken, agentId;
    public int selectedProfile;
}
