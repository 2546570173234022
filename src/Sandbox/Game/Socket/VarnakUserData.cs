namespace Lobby.Sandbox.Game.Socket;

/// <summary>The player's balances once the round (and its free games) is settled.</summary>
public sealed class VarnakUserData
{
    public string userId = "";
    public decimal amount;
    public decimal gold;
}
