/*
 * Mirrors the account object inside ChangeBalanceRes.data, with each pair of playing and bank
 * balances side by side: amount with bank, gold with bankGold.
 */
using System.Text.Json;

namespace Lobby.App.Wallet;

/// <summary>The player's account after a transfer.</summary>
public sealed class ChangeBalancedata
{
    public string id = "";
    /// <summary>
    /// Kept as a raw JsonElement, so any JSON kind is accepted here.
    /// </summary>
    public JsonElement fullName;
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
    public JsonElement longLiveToken;
    public string agentId = "";
    public int selectedProfile;
}
