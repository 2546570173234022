namespace Lobby.Sandbox.Wallet;

public enum WalletOutcome
{
    /// <summary>The request was filed or the decision made (with its money, where any moved).</summary>
    Done,

    /// <summary>The request reference was used before; nothing changed again.</summary>
    DuplicateRequest,

    /// <summary>No such payment method or receiving account, or it is retired.</summary>
    UnknownMethod,

    /// <summary>The balance does not cover the amount; nothing changed.</summary>
    InsufficientFunds,

    /// <summary>The request was decided before; nothing changed again.</summary>
    AlreadyDecided,

    /// <summary>The player already has as many requests waiting as are allowed; nothing was filed.</summary>
    TooManyPending,

    /// <summary>No such request.</summary>
    NotFound,
}
