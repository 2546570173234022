using Lobby.Sandbox.Game.Rules;

namespace Lobby.Sandbox.Game.Simulation;

/// <summary>
/// Plays rounds for their statistics only, through the live game's own round (<see cref="VarnakGame.PlayRound"/>),
/// keeping units and counts instead of grids and results, so nothing is allocated.
/// </summary>
public static class RoundSimulator
{
    public static SimulationTally Run(EditionMath math, long spins, ISpinRandom random)
    {
        var tally = new SimulationTally();
        var round = new UnitCounter();
        for (long i = 0; i < spins; i++)
        {
            VarnakGame.PlayRound(math, random, ref round);
            var units = round.PaidUnits + round.FreeUnits;
            if (round.FreeGames > 0)
            {
                tally.Awards++;
                tally.FreeGamesPlayed += round.FreeGames;
                tally.FreeUnits += round.FreeUnits;
            }
            tally.TotalUnits += units;
            if (units > 0) tally.HitSpins++;
            if (units > tally.LargestUnits) tally.LargestUnits = units;
            tally.SumOfSquares += (double)units * units;
        }
        tally.Spins = spins;
        return tally;
    }

    /// <summary>One round's units: the paid spin's, and its free games' together.</summary>
    private struct UnitCounter : IRoundObserver
    {
        public long PaidUnits;
        public long FreeUnits;
        public int FreeGames;

        public void PaidSpin(ReelSet reels, ReadOnlySpan<int> stops, ReadOnlySpan<SymbolWin> wins, int scatters, long units, int freeGames)
        {
            PaidUnits = units;
            FreeUnits = 0;
            FreeGames = freeGames;
        }

        public void FreeGame(int index, ReelSet reels, ReadOnlySpan<int> stops, ReadOnlySpan<SymbolWin> wins, ReadOnlySpan<int> multipliers, long units) =>
            FreeUnits += units;
    }
}
