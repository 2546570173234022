namespace Lobby.App.ReelGame.Protocol;

/// <summary>What a text from the game server turned out to be.</summary>
public enum ServerMessageKind
{
    /// <summary>It has "status" or "error": a refusal to show to the player.</summary>
    ServerError,
    /// <summary>It has "grid": a spin result.</summary>
    SpinResult,
    /// <summary>It has "data": balances that moved elsewhere.</summary>
    BalancePush,
    /// <summary>None of the keys the client knows.</summary>
    Unknown,
    /// <summary>Not a JSON object, or a value of the wrong type, or a result missing what it must carry.</summary>
    Unreadable,
}
