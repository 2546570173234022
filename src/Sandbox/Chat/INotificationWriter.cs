namespace Lobby.Sandbox.Chat;

/// <summary>
/// Writes a notification and pushes it to the player's open chat sessions. The wallet calls it when
/// money moves (type "BALANCE_NOTICE", which makes the app refresh its balances); staff call it from the console.
/// </summary>
public interface INotificationWriter
{
    public const string BalanceNotice = "BALANCE_NOTICE";

    /// <summary>To one player, or to everyone when <see cref="NewNotification.AccountId"/> is null; returns how many players got it.</summary>
    Task<int> WriteAsync(NewNotification notification, CancellationToken ct = default);
}
