namespace Lobby.Sandbox.Accounts;

/// <summary>Which login a limit belongs to; player and staff counts never share a key.</summary>
internal enum LoginScope
{
    Player,
    Staff,
}
