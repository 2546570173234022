namespace Lobby.Sandbox.Wallet;

/// <summary>A player's request to be paid out; the amount (hundredths) was taken off the main balance when it was filed.</summary>
public sealed record WithdrawalRequest(
    long Id, long AccountId, long Amount, long MethodId, string MethodName, string AccountNumber, string AccountName,
    string Status, string? DecidedBy, long CreatedAt, long UpdatedAt);
