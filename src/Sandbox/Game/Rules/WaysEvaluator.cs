namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// Evaluates a 5 × 4 grid on 1024 ways. For each paying symbol the run is the reels from reel 0
/// on that each show the symbol or a wild; the symbol itself must appear somewhere in its run
/// (wilds alone never pay). Works on packed per-reel counts so that it allocates nothing and the
/// simulator can feed it precomputed windows.
/// </summary>
public static class WaysEvaluator
{
    public const int Reels = 5;
    public const int Cells = Reels * CellCounts.Rows;
    public const int MaxWins = VarnakSymbol.LastPaying;

    public static void CountReels(ReadOnlySpan<byte> grid, Span<ulong> reelCounts)
    {
        if (grid.Length != Cells) throw new ArgumentException($"a grid has {Cells} cells", nameof(grid));
        for (var r = 0; r < Reels; r++) reelCounts[r] = CellCounts.Of(grid.Slice(r * CellCounts.Rows, CellCounts.Rows));
    }

    /// <summary>Writes the wins in symbol-number order and returns how many there are.</summary>
    public static int Evaluate(ReadOnlySpan<ulong> reelCounts, Span<SymbolWin> wins)
    {
        var found = 0;
        var first = reelCounts[0];
        var firstWilds = CellCounts.Get(first, VarnakSymbol.Wild);
        for (var s = 1; s <= VarnakSymbol.LastPaying; s++)
        {
            if (firstWilds == 0 && CellCounts.Get(first, s) == 0) continue;
            int cells = 0, wilds = 0, own = 0, ways = 1, reels = 0;
            for (; reels < Reels; reels++)
            {
                var packed = reelCounts[reels];
                var c = CellCounts.Get(packed, s);
                var w = CellCounts.Get(packed, VarnakSymbol.Wild);
                var m = c + w;
                if (m == 0) break;
                cells += m;
                wilds += w;
                own += c;
                ways *= m;
            }
            if (own == 0) continue;
            var units = Paytable.WinUnits(s, cells, reels);
            if (units == 0) continue;
            wins[found++] = new SymbolWin(s, reels, cells, wilds, ways, units);
        }
        return found;
    }

    public static int Scatters(ReadOnlySpan<ulong> reelCounts)
    {
        var n = 0;
        for (var r = 0; r < Reels; r++) n += CellCounts.Get(reelCounts[r], VarnakSymbol.Scatter);
        return n;
    }

    /// <summary>Reels covered by the longest win; wilds on these reels are the winning wilds.</summary>
    public static int WinningReels(ReadOnlySpan<SymbolWin> wins)
    {
        var reels = 0;
        foreach (var w in wins) reels = Math.Max(reels, w.Reels);
        return reels;
    }

    /// <summary>
    /// Free-game pay: a win that a wild joins is multiplied by the sum of the multipliers of the
    /// wilds in its run (one ×2 and one ×3 make ×5); a win without wilds is paid as it is.
    /// <paramref name="multiplierSumBeforeReel"/>[r] is the sum over wild cells on reels below r.
    /// </summary>
    public static long MultipliedUnits(ReadOnlySpan<SymbolWin> wins, ReadOnlySpan<int> multiplierSumBeforeReel)
    {
        long units = 0;
        foreach (var w in wins) units += (long)w.Units * (w.Wilds > 0 ? multiplierSumBeforeReel[w.Reels] : 1);
        return units;
    }

    public static long PlainUnits(ReadOnlySpan<SymbolWin> wins)
    {
        long units = 0;
        foreach (var w in wins) units += w.Units;
        return units;
    }
}
