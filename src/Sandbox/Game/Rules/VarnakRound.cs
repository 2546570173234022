using Lobby.Sandbox.Game.Socket;

namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// A played round: the paid spin and every free game it awarded, with exact wins. The spin
/// service settles <see cref="TotalWin"/> and <see cref="Bet"/> in one ledger entry, then sends
/// <see cref="ToResponse"/> with the balances that result.
/// </summary>
public sealed class VarnakRound
{
    public required VarnakEdition Edition { get; init; }
    public required int Bet { get; init; }

    /// <summary>Wire symbols per reel, top to bottom.</summary>
    public required int[][] Grid { get; init; }

    /// <summary>The paid spin's win: ways plus scatter pay.</summary>
    public required long Payout { get; init; }

    public required int Scatters { get; init; }
    public required Dictionary<string, SymbolMatch> SymbolMatches { get; init; }
    public required FreeSpinGrid[] FreeGrids { get; init; }

    public int FreeGames => FreeGrids.Length;
    public long TotalFreePayout => FreeGrids.Sum(g => g.payout);
    public long TotalWin => Payout + TotalFreePayout;

    public SpinResponse ToResponse(int unique, VarnakUserData userData) => new()
    {
        unique = unique,
        grid = Grid,
        payout = Payout,
        totalFreePayout = TotalFreePayout,
        freeGames = FreeGames,
        freeGrids = FreeGrids,
        usedPayoutAmount = TotalWin,
        symbolMatches = SymbolMatches,
        userData = userData,
    };
}
