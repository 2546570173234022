/*
 * Sets an account's stored balances beside the sum of its ledger rows, for reporting where they
 * differ.
 */
namespace Lobby.Sandbox.Ledger;

public sealed record LedgerCheckMismatch(string PlayerId, Balances Balances, Balances LedgerSum);
