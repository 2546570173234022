using System.Numerics;

namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// Computes an edition's return exactly, without playing. Reels stop independently, so each
/// symbol's expected pay follows from a walk over the five reels that tracks, per number of
/// stop combinations, the cells matched so far, the wilds among them and whether the symbol
/// itself appeared. Summing over symbols is exact because a grid's pay is the sum of its symbols'
/// pays, and the free-game multiplier is exact in expectation because a win's multiplier is a sum
/// over its wilds (mean k × (2 + chance of ×3) for k wilds).
/// </summary>
public static class ExactReturn
{
    private const int Rows = CellCounts.Rows;
    private const int MaxCells = Paytable.MaxCells;

    public static ReturnBreakdown Compute(EditionMath math) =>
        Compute(math.BaseReels, math.FreeReels, math.TripleChance);

    public static ReturnBreakdown Compute(ReelSet baseReels, ReelSet freeReels, int tripleChance)
    {
        BigInteger line = 0;
        BigInteger freePlain = 0, freePerWild = 0;
        for (var s = 1; s <= VarnakSymbol.LastPaying; s++)
        {
            var (all, _, _) = SymbolSums(baseReels, s);
            line += all;
            var (_, plain, perWild) = SymbolSums(freeReels, s);
            freePlain += plain;
            freePerWild += perWild;
        }

        var scatterCombinations = ScatterDistribution(baseReels);
        BigInteger scatterUnits = 0, awarded = 0;
        for (var n = 0; n < scatterCombinations.Length; n++)
        {
            scatterUnits += scatterCombinations[n] * Paytable.ScatterUnits(n);
            awarded += scatterCombinations[n] * Paytable.FreeGamesFor(n);
        }
        return new ReturnBreakdown(Combinations(baseReels), Combinations(freeReels), line, scatterUnits,
            scatterCombinations, awarded, freePlain, freePerWild, tripleChance);
    }

    /// <summary>Return of paid spins alone (ways and scatter pays), in bets: what tuning the base reels moves.</summary>
    public static double PaidSpinReturn(ReelSet baseReels)
    {
        BigInteger units = 0;
        for (var s = 1; s <= VarnakSymbol.LastPaying; s++) units += SymbolSums(baseReels, s).All;
        var scatters = ScatterDistribution(baseReels);
        for (var n = 0; n < scatters.Length; n++) units += scatters[n] * Paytable.ScatterUnits(n);
        return (double)units / (double)(Combinations(baseReels) * Paytable.UnitsPerBet);
    }

    private static BigInteger Combinations(ReelSet reels)
    {
        BigInteger n = 1;
        for (var r = 0; r < WaysEvaluator.Reels; r++) n *= reels.Length(r);
        return n;
    }

    /// <summary>
    /// Returns, summed over all stop combinations: units; units of wins without wilds; units × wild
    /// count of wins with wilds.
    /// </summary>
    private static (BigInteger All, BigInteger WithoutWild, BigInteger PerWild) SymbolSums(ReelSet reels, int symbol)
    {
        var dp = new long[MaxCells + 1, MaxCells + 1, 2];
        dp[0, 0, 0] = 1;
        BigInteger all = 0, withoutWild = 0, perWild = 0;

        void Settle(int cells, int wilds, int own, int reelsCovered, BigInteger weight)
        {
            if (own == 0) return;
            var units = Paytable.WinUnits(symbol, cells, reelsCovered);
            if (units == 0) return;
            all += weight * units;
            if (wilds == 0) withoutWild += weight * units;
            else perWild += weight * units * wilds;
        }

        for (var r = 0; r < WaysEvaluator.Reels; r++)
        {
            var hist = new long[Rows + 1, Rows + 1];
            for (var stop = 0; stop < reels.Length(r); stop++)
            {
                var packed = reels.CountsAt(r, stop);
                hist[CellCounts.Get(packed, symbol), CellCounts.Get(packed, VarnakSymbol.Wild)]++;
            }
            BigInteger tail = 1;
            for (var t = r + 1; t < WaysEvaluator.Reels; t++) tail *= reels.Length(t);

            var next = new long[MaxCells + 1, MaxCells + 1, 2];
            for (var n = 0; n <= MaxCells; n++)
            for (var k = 0; k <= n; k++)
            for (var own = 0; own < 2; own++)
            {
                var x = dp[n, k, own];
                if (x == 0) continue;
                if (hist[0, 0] > 0) Settle(n, k, own, r, (BigInteger)x * hist[0, 0] * tail);
                for (var c = 0; c <= Rows; c++)
                for (var w = 0; c + w <= Rows; w++)
                {
                    if (c + w == 0 || hist[c, w] == 0) continue;
                    next[n + c + w, k + w, c > 0 ? 1 : own] += x * hist[c, w];
                }
            }
            dp = next;
        }
        for (var n = 0; n <= MaxCells; n++)
        for (var k = 0; k <= n; k++)
        for (var own = 0; own < 2; own++)
            if (dp[n, k, own] != 0) Settle(n, k, own, WaysEvaluator.Reels, dp[n, k, own]);
        return (all, withoutWild, perWild);
    }

    private static BigInteger[] ScatterDistribution(ReelSet reels)
    {
        var dist = new BigInteger[WaysEvaluator.Cells + 1];
        dist[0] = 1;
        for (var r = 0; r < WaysEvaluator.Reels; r++)
        {
            var perWindow = new long[Rows + 1];
            for (var stop = 0; stop < reels.Length(r); stop++)
                perWindow[CellCounts.Get(reels.CountsAt(r, stop), VarnakSymbol.Scatter)]++;
            var next = new BigInteger[dist.Length];
            for (var have = 0; have < dist.Length; have++)
            {
                if (dist[have].IsZero) continue;
                for (var add = 0; add <= Rows && have + add < dist.Length; add++)
                    next[have + add] += dist[have] * perWindow[add];
            }
            dist = next;
        }
        return dist;
    }
}
