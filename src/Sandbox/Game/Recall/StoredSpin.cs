using Lobby.Sandbox.Game.Socket;

namespace Lobby.Sandbox.Game.Recall;

/// <summary>A recorded spin as stored: money in hundredths, grids and wins as the JSON the client was sent.</summary>
public sealed record StoredSpin(
    long Id,
    long AccountId,
    string Edition,
    string BalanceType,
    long Bet,
    long Payout,
    long FreePayout,
    int FreeGameCount,
    string Grid,
    string SymbolMatches,
    long BalanceBefore,
    long BalanceAfter,
    long CreatedAt,
    IReadOnlyList<StoredFreeGame> FreeGames);
