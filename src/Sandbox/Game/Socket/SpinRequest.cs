namespace Lobby.Sandbox.Game.Socket;

/// <summary>The one message a player's client sends on the game socket.</summary>
public sealed class SpinRequest
{
    public string @event = "spin";
    public string userId = "";
    public int bet;
    public string type = nameof(BalanceType.MAIN_BALANCE);
}
