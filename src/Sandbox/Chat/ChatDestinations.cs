namespace Lobby.Sandbox.Chat;

/// <summary>The destinations a player may use. "/user/…" always means the connected player's own.</summary>
internal static class ChatDestinations
{
    public const string ChatQueue = "/user/queue/messages";
    public const string Notifications = "/user/notifications";
    public const string Send = "/app/chat";

    public static bool IsSubscribable(string destination) => destination is ChatQueue or Notifications;
}
