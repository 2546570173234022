namespace Lobby.Sandbox.Wallet;

/// <summary>Why a wallet request was refused, in words for the player, with the answer's status.</summary>
internal sealed record WalletProblem(int Status, string ErrorCode, string Message);
