namespace Lobby.App.Messaging.Stomp;

/// <summary>What the reader found: a frame, a heart-beat, or a frame it had to drop and why.</summary>
internal readonly record struct StompReadEvent(StompReadKind Kind, StompFrame? Frame, string? Problem)
{
    public static StompReadEvent Of(StompFrame frame) => new(StompReadKind.Frame, frame, null);
}
