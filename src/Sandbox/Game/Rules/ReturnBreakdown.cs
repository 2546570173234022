using System.Numerics;

namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// The exact expected return of an edition, as sums over every reel-stop combination (so the
/// figures are fractions, not estimates). Amounts are in sixteenths of the bet per spin.
/// </summary>
public sealed record ReturnBreakdown(
    BigInteger BaseCombinations,
    BigInteger FreeCombinations,
    BigInteger LineUnits,
    BigInteger ScatterUnits,
    IReadOnlyList<BigInteger> ScatterCombinations,
    BigInteger FreeGamesAwarded,
    BigInteger FreeUnitsWithoutWild,
    BigInteger FreeUnitsPerWild,
    int TripleChance)
{
    /// <summary>Expected multiplier of one winning wild in a free game: 2 + chance of ×3.</summary>
    public double MeanWildMultiplier => 2 + (double)TripleChance / EditionMath.TripleChanceScale;

    public double LineReturn => Ratio(LineUnits, BaseCombinations * Paytable.UnitsPerBet);
    public double ScatterReturn => Ratio(ScatterUnits, BaseCombinations * Paytable.UnitsPerBet);

    /// <summary>Expected win of one free game, in bets.</summary>
    public double FreeGameMean => Ratio(FreeGameNumerator(TripleChance), FreeCombinations * EditionMath.TripleChanceScale * Paytable.UnitsPerBet);

    public double FreeGamesReturn => Ratio(FreeGamesAwarded * FreeGameNumerator(TripleChance),
        BaseCombinations * FreeCombinations * EditionMath.TripleChanceScale * Paytable.UnitsPerBet);

    public double TriggerChance => Ratio(ScatterCombinations.Skip(3).Aggregate(BigInteger.Zero, (a, b) => a + b), BaseCombinations);

    public double MeanFreeGamesPerAward => Ratio(FreeGamesAwarded,
        ScatterCombinations.Skip(3).Aggregate(BigInteger.Zero, (a, b) => a + b));

    /// <summary>The whole return to player as a percentage, to 10 decimal places.</summary>
    public decimal ReturnPercent => ReturnPercentWith(TripleChance);

    public decimal ReturnPercentWith(int tripleChance)
    {
        var den = BaseCombinations * FreeCombinations * EditionMath.TripleChanceScale * Paytable.UnitsPerBet;
        var num = (LineUnits + ScatterUnits) * FreeCombinations * EditionMath.TripleChanceScale
                  + FreeGamesAwarded * FreeGameNumerator(tripleChance);
        var scaled = num * BigInteger.Pow(10, 12) / den;
        return (decimal)scaled / 10_000_000_000m;
    }

    private BigInteger FreeGameNumerator(int tripleChance) =>
        FreeUnitsWithoutWild * EditionMath.TripleChanceScale
        + FreeUnitsPerWild * (2 * EditionMath.TripleChanceScale + tripleChance);

    private static double Ratio(BigInteger num, BigInteger den) => den.IsZero ? 0 : (double)num / (double)den;
}
