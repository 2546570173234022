namespace Lobby.App.Messaging;

/// <summary>Where the chat connection is. Every change goes through one place, so no two flags can disagree.</summary>
public enum StompConnectionState
{
    /// <summary>No API token yet; checked every 10 seconds.</summary>
    WaitingForToken,
    /// <summary>A socket is being opened, or is open and waiting for CONNECTED.</summary>
    Connecting,
    /// <summary>CONNECTED arrived on the current socket; subscriptions sent.</summary>
    Connected,
    /// <summary>The socket failed or closed, or is being replaced; a reconnect is pending or under way.</summary>
    Broken,
    /// <summary>The client was destroyed; no event is handled any more.</summary>
    ShutDown,
}
