namespace Lobby.Sandbox.Wallet;

/// <summary>
/// A row the player's notification list can show: a deposit approved, a withdrawal paid or rejected.
/// <see cref="Kind"/> is one of <see cref="WalletNoticeKinds"/>; <see cref="Reference"/> the request's id.
/// </summary>
public sealed record WalletNotice(long Id, long AccountId, string Kind, long Reference, decimal Amount, DateTimeOffset At);
