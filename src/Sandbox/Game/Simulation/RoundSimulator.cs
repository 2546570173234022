using Lobby.Sandbox.Game.Rules;

namespace Lobby.Sandbox.Game.Simulation;

/// <summary>
/// Plays rounds for their statistics only: the same draws in the same order as
/// <see cref="VarnakGame.Play"/>, without building grids or results, and without allocating.
/// </summary>
public static class RoundSimulator
{
    public static SimulationTally Run(EditionMath math, long spins, ISpinRandom random)
    {
        var tally = new SimulationTally();
        Span<int> stops = stackalloc int[WaysEvaluator.Reels];
        Span<ulong> counts = stackalloc ulong[WaysEvaluator.Reels];
        Span<SymbolWin> wins = stackalloc SymbolWin[WaysEvaluator.MaxWins];
        Span<int> sums = stackalloc int[WaysEvaluator.Reels + 1];
        Span<int> multipliers = stackalloc int[WaysEvaluator.Cells];
        var baseReels = math.BaseReels;

        for (long i = 0; i < spins; i++)
        {
            baseReels.DrawStops(random, stops);
            baseReels.CountsAt(stops, counts);
            var found = WaysEvaluator.Evaluate(counts, wins);
            var scatters = WaysEvaluator.Scatters(counts);
            long round = WaysEvaluator.PlainUnits(wins[..found]) + Paytable.ScatterUnits(scatters);
            var games = Paytable.FreeGamesFor(scatters);
            if (games > 0)
            {
                long free = 0;
                for (var g = 0; g < games; g++)
                    free += PlayFreeGame(math, random, stops, counts, wins, sums, multipliers);
                tally.Awards++;
                tally.FreeGamesPlayed += games;
                tally.FreeUnits += free;
                round += free;
            }
            tally.TotalUnits += round;
            if (round > 0) tally.HitSpins++;
            if (round > tally.LargestUnits) tally.LargestUnits = round;
            tally.SumOfSquares += (double)round * round;
        }
        tally.Spins = spins;
        return tally;
    }

    private static long PlayFreeGame(EditionMath math, ISpinRandom random, Span<int> stops, Span<ulong> counts,
        Span<SymbolWin> wins, Span<int> sums, Span<int> multipliers)
    {
        var reels = math.FreeReels;
        reels.DrawStops(random, stops);
        reels.CountsAt(stops, counts);
        var found = WaysEvaluator.Evaluate(counts, wins);
        if (found == 0) return 0;
        var won = wins[..found];
        reels.DrawWildMultipliers(stops, WaysEvaluator.WinningReels(won), math.TripleChance, random, sums, multipliers);
        return WaysEvaluator.MultipliedUnits(won, sums);
    }
}
