namespace Lobby.Sandbox.Chat;

/// <summary>A notification to write: to one player, or to every player when <see cref="AccountId"/> is null.</summary>
public sealed record NewNotification(long? AccountId, string Title, string Content, string Type, string CreatedBy);
