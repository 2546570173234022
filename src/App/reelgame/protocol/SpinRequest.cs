namespace Lobby.App.ReelGame.Protocol;

/// <summary>The one message the client sends on the game socket. The fields are the keys, in this order.</summary>
public sealed class SpinRequest
{
    public string @event = "spin";
    public string userId = "";
    public int bet;
    /// <summary>The balance's name: "MAIN_BALANCE" or "GOLD".</summary>
    public string type = nameof(BalanceType.MAIN_BALANCE);

    public static SpinRequest For(string userId, int bet, BalanceType balance) =>
        new() { userId = userId ?? "", bet = bet, type = balance.ToString() };
}
