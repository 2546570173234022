namespace Lobby.App.ReelGame.Protocol;

/// <summary>One classified game-server message: its kind and what came with it.</summary>
public sealed class ServerMessage
{
    public ServerMessageKind Kind { get; private init; }

    /// <summary>The error text as the server sent it (<see cref="ServerMessageKind.ServerError"/>).</summary>
    public string ErrorText { get; private init; } = "";

    public SpinResponse? Result { get; private init; }

    /// <summary>The entry under "data" of a balance push.</summary>
    public UserDataRes? Balances { get; private init; }

    /// <summary>Why the text could not be read (<see cref="ServerMessageKind.Unreadable"/>).</summary>
    public string ParseError { get; private init; } = "";

    internal static ServerMessage Error(string text) => new() { Kind = ServerMessageKind.ServerError, ErrorText = text };
    internal static ServerMessage Spin(SpinResponse result) => new() { Kind = ServerMessageKind.SpinResult, Result = result };
    internal static ServerMessage Push(UserDataRes balances) => new() { Kind = ServerMessageKind.BalancePush, Balances = balances };
    internal static readonly ServerMessage Unknown = new() { Kind = ServerMessageKind.Unknown };
    internal static ServerMessage Unreadable(string why) => new() { Kind = ServerMessageKind.Unreadable, ParseError = why };

    /// <summary>Whether the error is the server's "Insufficient balance", in any letter case.</summary>
    public bool IsInsufficientBalance =>
        Kind == ServerMessageKind.ServerError && string.Equals(ErrorText, "Insufficient balance", StringComparison.OrdinalIgnoreCase);
}
