namespace Lobby.Sandbox.Wallet.Records;

/// <summary>The answer to a filed deposit or withdrawal: its id and state.</summary>
public sealed record FiledRequest(long Id, string Status);
