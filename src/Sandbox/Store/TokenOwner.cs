namespace Lobby.Sandbox.Store;

/// <summary>The account a token belongs to and when the token stops working.</summary>
internal readonly record struct TokenOwner(long AccountId, long ExpiresAt);
