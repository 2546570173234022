namespace Lobby.Sandbox.Game.Socket;

/// <summary>Sent to a player's open game sockets when their money moved somewhere else.</summary>
public sealed class BalancePush
{
    public UserDataRes data = new();
}
