// Compiled into the sandbox too, under its own namespace, so a project that sees both never meets one type twice.
#if STOMP_IN_SANDBOX
namespace Lobby.Sandbox.Chat.Stomp;
#else
namespace Lobby.App.Messaging.Stomp;
#endif

/// <summary>What the reader found: a frame, a heart-beat, or a frame it had to drop and why.</summary>
internal readonly record struct StompReadEvent(StompReadKind Kind, StompFrame? Frame, string? Problem)
{
    public static StompReadEvent Of(StompFrame frame) => new(StompReadKind.Frame, frame, null);
}
