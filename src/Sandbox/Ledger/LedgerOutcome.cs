namespace Lobby.Sandbox.Ledger;

public enum LedgerOutcome
{
    /// <summary>The balances changed and one ledger row records it.</summary>
    Applied,

    /// <summary>Some balance would have gone below zero; nothing changed.</summary>
    InsufficientFunds,

    /// <summary>No such account; nothing changed.</summary>
    UnknownAccount,

    /// <summary>An operation with the same reason and reference was applied before; nothing changed again.</summary>
    DuplicateReference,
}
