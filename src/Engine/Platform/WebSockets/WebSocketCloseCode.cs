namespace Lobby.Engine.Platform;

/// <summary>Close codes of the WebSocket protocol; a code a peer sends that is not listed arrives as its number.</summary>
public enum WebSocketCloseCode
{
    Normal = 1000,
    Away = 1001,
    ProtocolError = 1002,
    UnsupportedData = 1003,
    /// <summary>The peer closed without giving a code.</summary>
    NoStatus = 1005,
    /// <summary>The connection ended without a closing handshake (dropped, reset, timed out).</summary>
    Abnormal = 1006,
    InvalidData = 1007,
    PolicyViolation = 1008,
    TooBig = 1009,
    MandatoryExtension = 1010,
    ServerError = 1011,
    TlsHandshakeFailure = 1015,
}
