namespace Lobby.Sandbox.Game.Socket;

/// <summary>
/// The one message a player's client sends on the game socket. The event and the balance type have
/// no defaults: a message without them is not a spin request, and money is never moved on a guess.
/// </summary>
public sealed class SpinRequest
{
    public string? @event;
    public string userId = "";
    public int bet;
    public string? type;
}
