namespace Lobby.App.Messaging.Stomp;

internal enum StompReadKind
{
    /// <summary>A whole frame.</summary>
    Frame,
    /// <summary>An end-of-line between frames: the peer's heart-beat.</summary>
    HeartBeat,
    /// <summary>A frame grew past the size limit; its bytes are dropped up to its end.</summary>
    TooLarge,
    /// <summary>A frame that breaks the protocol (no command, a header without a colon, a bad escape or length); dropped up to its end.</summary>
    Malformed,
}
