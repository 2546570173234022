namespace Lobby.Sandbox.Game.Socket;

/// <summary>Which balance pays for a spin; sent by name ("MAIN_BALANCE" or "GOLD").</summary>
public enum BalanceType
{
    MAIN_BALANCE = 0,
    GOLD = 1,
}
