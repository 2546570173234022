using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Game;

/// <summary>What became of a spin: paid and recorded (with the balances it left), or refused with nothing changed.</summary>
internal sealed record SettledSpin(LedgerOutcome Outcome, Balances? Balances, long SpinId);
