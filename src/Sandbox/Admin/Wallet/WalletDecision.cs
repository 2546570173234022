namespace Lobby.Sandbox.Admin.Wallet;

/// <summary>A deposit or withdrawal as it stood before a staff decision, for the audit trail. Amount in hundredths.</summary>
internal sealed record WalletDecision(long AccountId, long Amount, string Status);
