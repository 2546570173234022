using Lobby.Sandbox.Game.Rules;

namespace Lobby.Sandbox.Game.Simulation;

/// <summary>Running totals of a simulation, in sixteenths of the bet; threads merge theirs in order.</summary>
public struct SimulationTally
{
    public long Spins;
    public long TotalUnits;
    public long HitSpins;
    public long Awards;
    public long FreeGamesPlayed;
    public long FreeUnits;
    public long LargestUnits;
    public double SumOfSquares;

    public void Add(in SimulationTally other)
    {
        Spins += other.Spins;
        TotalUnits += other.TotalUnits;
        HitSpins += other.HitSpins;
        Awards += other.Awards;
        FreeGamesPlayed += other.FreeGamesPlayed;
        FreeUnits += other.FreeUnits;
        LargestUnits = Math.Max(LargestUnits, other.LargestUnits);
        SumOfSquares += other.SumOfSquares;
    }

    public readonly double ReturnToPlayer => Spins == 0 ? 0 : TotalUnits / (double)Spins / Paytable.UnitsPerBet;

    /// <summary>Half-width of the 99 % confidence interval of the return (normal approximation).</summary>
    public readonly double ReturnHalfWidth99
    {
        get
        {
            if (Spins < 2) return double.PositiveInfinity;
            var mean = TotalUnits / (double)Spins;
            var variance = Math.Max(0, SumOfSquares / Spins - mean * mean) * Spins / (Spins - 1);
            return 2.5758293035489 * Math.Sqrt(variance / Spins) / Paytable.UnitsPerBet;
        }
    }

    /// <summary>Standard deviation of one spin's return, in bets: the volatility.</summary>
    public readonly double StandardDeviation
    {
        get
        {
            if (Spins < 2) return 0;
            var mean = TotalUnits / (double)Spins;
            return Math.Sqrt(Math.Max(0, SumOfSquares / Spins - mean * mean)) / Paytable.UnitsPerBet;
        }
    }
}
