/*
 * Stages of a socket connection; a client begins in Closed and returns there.
 */
namespace Lobby.Engine.Platform;

public enum WebSocketClientState { Connecting, Open, Closing, Closed }
