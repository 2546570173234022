using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Game.Recall;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Wallet;

namespace Lobby.Sandbox.Admin.Players;

/// <summary>Everything the player page shows of one player.</summary>
public sealed record PlayerDossier(
    PlayerProfile Player,
    IReadOnlyList<LedgerEntry> Ledger,
    IReadOnlyList<StoredSpin> Spins,
    long SpinCount,
    bool Online,
    IReadOnlyList<DepositRequest> Deposits,
    IReadOnlyList<WithdrawalRequest> Withdrawals,
    IReadOnlyList<StoredChatMessage> Chat,
    long ChatTotal,
    string VipLevel,
    string VipNext);
