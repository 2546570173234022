namespace Lobby.App.ReelGame.Protocol;

/// <summary>Which balance pays for a spin. On the wire the name travels, not the number.</summary>
public enum BalanceType
{
    MAIN_BALANCE = 0,
    GOLD = 1,
}
