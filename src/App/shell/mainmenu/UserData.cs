/*
 * Holds the account values inside the user record's data; UserRes carries it and leaves it null
 * when absent.
 */
using System.Text.Json;

namespace Lobby.App.Shell.MainMenu;

/// <summary>The player's account as the user record returns it.</summary>
public sealed class UserData
{
    public string id = "";
    public string fullName = "";
    public string username = "";
    public string status = "";
    public string role = "";
    public double amount;
    public double bank;
    public double gold;
    public double bankGold;
    public double totalBetAmount;
    public double totalPrizeAmount;
    public double totalClaimedBonus;
    /// <summary>
    /// Raw JSON, so a value of any JSON type parses; left unset, its ValueKind is Undefined.
    /// </summary>
    public JsonElement longLiveToken;
    public string agentId = "";
    public int selectedProfile;
}
