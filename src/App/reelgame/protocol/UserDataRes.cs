namespace Lobby.App.ReelGame.Protocol;

/// <summary>The balances of a balance push, applied at once.</summary>
public sealed class UserDataRes
{
    public string? userId;
    public float gold;
    public float amount;
}
