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

    /// <summary>Where uploaded pictures are kept; empty: "chat-uploads" in the data folder. Never a served folder.</summary>
    public string UploadFolder { get; set; } = "";
}
