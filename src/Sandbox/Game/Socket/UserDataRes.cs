namespace Lobby.Sandbox.Game.Socket;

/// <summary>A player's playing balances inside a balance push.</summary>
public sealed class UserDataRes
{
    public string userId = "";
    public decimal gold;
    public decimal amount;
}
