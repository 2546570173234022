namespace Lobby.App.ReelGame.Protocol;

/// <summary>The balances that come with a spin result, shown once the spin and its free games are presented.</summary>
public sealed class VarnakUserData
{
    public string? userId;
    public float amount;
    public float gold;
}
