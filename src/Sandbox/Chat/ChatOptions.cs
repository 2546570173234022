namespace Lobby.Sandbox.Chat;

/// <summary>"Sandbox:Chat": limits of the chat server, its uploads and feedback.</summary>
public sealed class ChatOptions
{
    public const string Section = "Sandbox:Chat";

    /// <summary>Largest STOMP frame a client may send; a larger one gets an ERROR and the connection closes.</summary>
    public int MaxFrameBytes { get; set; } = 64 * 1024;

    /// <summary>Longest chat text, in characters.</summary>
    public int MaxMessageChars { get; set; } = 2000;

    /// <summary>Largest uploaded picture (the app refuses anything over 3 MiB before sending).</summary>
    public int MaxUploadBytes { get; set; } = 3 * 1024 * 1024;

    /// <summary>How often the server sends a heart-beat to a client that asked for them, at the least.</summary>
    public int HeartBeatMilliseconds { get; set; } = 10_000;

    /// <summary>Frames a session may have waiting to go out before it counts as not reading and is dropped.</summary>
    public int OutgoingLimit { get; set; } = 256;

    /// <summary>Open sessions a player may hold; one more closes the oldest, so stale ones never lock the player out.</summary>
    public int MaxSessionsPerPlayer { get; set; } = 4;

    /// <summary>Chat messages a session may send a second on average, and at once after a pause; a flood past them ends the session.</summary>
    public int MessagesPerSecond { get; set; } = 5;
    public int MessageBurst { get; set; } = 20;

    /// <summary>Where uploaded pictures are kept; empty: "chat-uploads" in the data folder. Never a served folder.</summary>
    public string UploadFolder { get; set; } = "";
}
