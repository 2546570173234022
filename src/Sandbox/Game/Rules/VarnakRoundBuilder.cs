using System.Globalization;

namespace Lobby.Sandbox.Game.Rules;

/// <summary>Turns a played round into the <see cref="VarnakRound"/> the game socket sends: grids, wins and money for one bet.</summary>
internal struct VarnakRoundBuilder(int bet) : IRoundObserver
{
    private int[][] grid = [];
    private long payout;
    private int scatters;
    private Dictionary<string, SymbolMatch> matches = [];
    private FreeSpinGrid[] freeGrids = [];

    public void PaidSpin(ReelSet reels, ReadOnlySpan<int> stops, ReadOnlySpan<SymbolWin> wins, int scatters, long units, int freeGames)
    {
        grid = ToGrid(reels, stops);
        payout = Money(units);
        this.scatters = scatters;
        matches = ToMatches(wins);
        freeGrids = new FreeSpinGrid[freeGames];
    }

    public void FreeGame(int index, ReelSet reels, ReadOnlySpan<int> stops, ReadOnlySpan<SymbolWin> wins, ReadOnlySpan<int> multipliers, long units) =>
        freeGrids[index] = new FreeSpinGrid
        {
            unique = index + 1,
            grid = ToGrid(reels, stops),
            payout = Money(units),
            rate = units / (double)Paytable.UnitsPerBet,
            SymbolMatches = ToMatches(wins),
            multiplierNumbers = multipliers.ToArray(),
        };

    public readonly VarnakRound Build(VarnakEdition edition) => new()
    {
        Edition = edition,
        Bet = bet,
        Grid = grid,
        Payout = payout,
        Scatters = scatters,
        SymbolMatches = matches,
        FreeGrids = freeGrids,
    };

    private readonly long Money(long units) => checked(bet / Paytable.UnitsPerBet * units);

    private static int[][] ToGrid(ReelSet reels, ReadOnlySpan<int> stops)
    {
        var grid = new int[WaysEvaluator.Reels][];
        for (var r = 0; r < WaysEvaluator.Reels; r++)
        {
            grid[r] = new int[CellCounts.Rows];
            for (var row = 0; row < CellCounts.Rows; row++) grid[r][row] = reels.SymbolAt(r, stops[r], row);
        }
        return grid;
    }

    // Scatters are left out on purpose: the client marks a listed symbol's cells on the reels its
    // entry covers, and counts every wild on those reels as a winning wild; a scatter entry would
    // mark wilds that win nothing and shift the multiplier badges.
    private static Dictionary<string, SymbolMatch> ToMatches(ReadOnlySpan<SymbolWin> wins)
    {
        var matches = new Dictionary<string, SymbolMatch>(wins.Length);
        foreach (var w in wins)
            matches[w.Symbol.ToString(CultureInfo.InvariantCulture)] = new SymbolMatch { count = w.Ways, rowCount = w.Reels };
        return matches;
    }
}
