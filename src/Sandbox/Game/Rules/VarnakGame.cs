namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// Plays one round: five random stops on the paid reels; 3, 4 or 5 scatters anywhere award 8, 15
/// or 20 free games, played at once on the free-game reels (which have no scatters, so free games
/// are never re-awarded). In free games every winning wild carries ×2 or ×3, and a win that wilds
/// join is multiplied by the sum of its wilds' multipliers. Wins are whole amounts: the bet is a
/// multiple of 16 and pays are in sixteenths of it.
/// </summary>
public static class VarnakGame
{
    public static VarnakRound Play(EditionMath math, int bet, ISpinRandom random)
    {
        if (!VarnakBets.IsAllowed(bet)) throw new ArgumentOutOfRangeException(nameof(bet), bet, "not one of the game's bets");

        Span<int> stops = stackalloc int[WaysEvaluator.Reels];
        Span<ulong> counts = stackalloc ulong[WaysEvaluator.Reels];
        Span<SymbolWin> wins = stackalloc SymbolWin[WaysEvaluator.MaxWins];
        Span<byte> cells = stackalloc byte[WaysEvaluator.Cells];
        Span<int> sums = stackalloc int[WaysEvaluator.Reels + 1];
        Span<int> multipliers = stackalloc int[WaysEvaluator.Cells];

        var reels = math.BaseReels;
        reels.DrawStops(random, stops);
        reels.CountsAt(stops, counts);
        reels.FillGrid(stops, cells);
        var found = WaysEvaluator.Evaluate(counts, wins);
        var scatters = WaysEvaluator.Scatters(counts);
        var units = WaysEvaluator.PlainUnits(wins[..found]) + Paytable.ScatterUnits(scatters);
        var grid = ToGrid(cells);
        var matches = ToMatches(wins[..found]);

        var freeGrids = new FreeSpinGrid[Paytable.FreeGamesFor(scatters)];
        for (var g = 0; g < freeGrids.Length; g++)
        {
            var free = math.FreeReels;
            free.DrawStops(random, stops);
            free.CountsAt(stops, counts);
            free.FillGrid(stops, cells);
            var freeFound = WaysEvaluator.Evaluate(counts, wins);
            var won = wins[..freeFound];
            var drawn = freeFound == 0 ? 0
                : free.DrawWildMultipliers(stops, WaysEvaluator.WinningReels(won), math.TripleChance, random, sums, multipliers);
            var freeUnits = freeFound == 0 ? 0 : WaysEvaluator.MultipliedUnits(won, sums);
            freeGrids[g] = new FreeSpinGrid
            {
                unique = g + 1,
                grid = ToGrid(cells),
                payout = Money(bet, freeUnits),
                rate = freeUnits / (double)Paytable.UnitsPerBet,
                SymbolMatches = ToMatches(won),
                multiplierNumbers = multipliers[..drawn].ToArray(),
            };
        }

        return new VarnakRound
        {
            Edition = math.Edition,
            Bet = bet,
            Grid = grid,
            Payout = Money(bet, units),
            Scatters = scatters,
            SymbolMatches = matches,
            FreeGrids = freeGrids,
        };
    }

    private static long Money(int bet, long units) => checked(bet / Paytable.UnitsPerBet * units);

    private static int[][] ToGrid(ReadOnlySpan<byte> cells)
    {
        var grid = new int[WaysEvaluator.Reels][];
        for (var r = 0; r < WaysEvaluator.Reels; r++)
        {
            grid[r] = new int[CellCounts.Rows];
            for (var row = 0; row < CellCounts.Rows; row++) grid[r][row] = cells[r * CellCounts.Rows + row];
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
            matches[w.Symbol.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new SymbolMatch { count = w.Ways, rowCount = w.Reels };
        return matches;
    }
}
