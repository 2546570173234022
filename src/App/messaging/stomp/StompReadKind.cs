// Compiled into the sandbox too, under its own namespace, so a project that sees both never meets one type twice.
#if STOMP_IN_SANDBOX
namespace Lobby.Sandbox.Chat.Stomp;
#else
namespace Lobby.App.Messaging.Stomp;
#endif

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
