/*
 * Checks ExactReturn against a brute-force count and against the figure stated for each edition.
 * The first test draws small random reel strips, lets ExactReturn compute its totals, then visits
 * each combination of stops through AllStops and compares the sums. The totals are BigInteger and
 * are compared without any tolerance. The second test uses the real edition reels and compares
 * rounded percentages instead.
 */
using System.Numerics;
using Lobby.Sandbox.Game.Rules;

namespace Lobby.Sandbox.Tests.Game;

public class ExactReturnTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void The_computed_return_equals_playing_every_stop_combination(ulong seed)
    {
        // Short random strips, rich in wilds and scatters, so every path of the evaluator shows.
        var random = new SeededSpinRandom(seed);
        // Reels alternate between 6 and 7 stops, so a full enumeration is 6 × 7 × 6 × 7 × 6 =
        // 10,584 windows. Both sets draw from the same generator, so swapping the two Strips calls
        // changes the strips a seed gives.
        ReelSet Strips(bool scatters) => new(Enumerable.Range(0, 5).Select(r =>
            Enumerable.Range(0, 6 + r % 2).Select(_ =>
            {
                // Out of 20 values, 0 to 3 give a wild and 4 or 5 a scatter; without scatters 4
                // and 5 fall through to an ordinary symbol from 1 to Bull.
                var x = random.NextInt(20);
                return x < 4 ? VarnakSymbol.Wild : x < 6 && scatters ? VarnakSymbol.Scatter : 1 + random.NextInt(VarnakSymbol.Bull);
            }).ToArray()).ToArray());
        var paid = Strips(scatters: true);
        var free = Strips(scatters: false);

        var exact = ExactReturn.Compute(paid, free, 2_500);

        var (line, scatter, dist) = Enumerate(paid);
        var (freePlain, freePerWild) = EnumerateFree(free);
        Assert.Equal(line, exact.LineUnits);
        Assert.Equal(scatter, exact.ScatterUnits);
        // Enumerate counts windows with 0 to 5 scatters, so only those six entries are compared.
        Assert.Equal(dist, exact.ScatterCombinations.Take(dist.Length));
        Assert.Equal(freePlain, exact.FreeUnitsWithoutWild);
        Assert.Equal(freePerWild, exact.FreeUnitsPerWild);
    }

    [Theory]
    [InlineData(VarnakEdition.Normal, "96.000276")]
    [InlineData(VarnakEdition.White, "95.999558")]
    public void Each_edition_returns_its_stated_figure(VarnakEdition edition, string exactPercent)
    {
        var math = EditionMath.For(edition);
        var exact = ExactReturn.Compute(math);
        Assert.Equal(decimal.Parse(exactPercent, System.Globalization.CultureInfo.InvariantCulture), Math.Round(exact.ReturnPercent, 6));
        Assert.Equal(math.StatedReturnPercent, Math.Round(exact.ReturnPercent, 2));
        // No window ever shows two scatters, so a spin shows at most five.
        for (var r = 0; r < 5; r++)
            for (var stop = 0; stop < math.BaseReels.Length(r); stop++)
                Assert.InRange(CellCounts.Get(math.BaseReels.CountsAt(r, stop), VarnakSymbol.Scatter), 0, 1);
    }

    /// <summary>
    /// Counts like an odometer with the last reel fastest: with 6 stops there, 0,0,0,0,5 is
    /// followed by 0,0,0,1,0. The same array is yielded each time, so a caller must finish with it
    /// before moving on and copy it if it wants to keep it.
    /// </summary>
    private static IEnumerable<int[]> AllStops(ReelSet reels)
    {
        var stops = new int[5];
        while (true)
        {
            yield return stops;
            var r = 4;
            while (r >= 0 && ++stops[r] == reels.Length(r)) stops[r--] = 0;
            // The carry ran past the first reel, so each combination has been yielded once.
            if (r < 0) yield break;
        }
    }

    private static (BigInteger Line, BigInteger Scatter, BigInteger[] Distribution) Enumerate(ReelSet reels)
    {
        BigInteger line = 0, scatter = 0;
        var dist = new BigInteger[6];
        var counts = new ulong[5];
        var wins = new SymbolWin[WaysEvaluator.MaxWins];
        foreach (var stops in AllStops(reels))
        {
            reels.CountsAt(stops, counts);
            var found = WaysEvaluator.Evaluate(counts, wins);
            // The wins buffer is reused between windows; entries from found onwards may be left
            // from an earlier one, hence the slice.
            line += WaysEvaluator.PlainUnits(wins.AsSpan(0, found));
            var n = WaysEvaluator.Scatters(counts);
            scatter += Paytable.ScatterUnits(n);
            dist[n]++;
        }
        return (line, scatter, dist);
    }

    /// <summary>
    /// Splits free-game wins by whether wilds took part, since wilds bring multipliers. A win of 5
    /// units with 2 wilds adds 10 to PerWild and nothing to Plain.
    /// </summary>
    private static (BigInteger Plain, BigInteger PerWild) EnumerateFree(ReelSet reels)
    {
        BigInteger plain = 0, perWild = 0;
        var counts = new ulong[5];
        var wins = new SymbolWin[WaysEvaluator.MaxWins];
        foreach (var stops in AllStops(reels))
        {
            reels.CountsAt(stops, counts);
            var found = WaysEvaluator.Evaluate(counts, wins);
            foreach (var w in wins.AsSpan(0, found))
                if (w.Wilds == 0) plain += w.Units;
                else perWild += w.Units * w.Wilds;
        }
        return (plain, perWild);
    }
}
