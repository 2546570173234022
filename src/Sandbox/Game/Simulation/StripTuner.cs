using System.Globalization;
using Lobby.Sandbox.Game.Rules;

namespace Lobby.Sandbox.Game.Simulation;

/// <summary>
/// The tuning procedure, run with `simulate --edition E --tune`:
/// 1. Paid spins: starting from the design's counts, repeatedly try every move of one cell on one
///    base reel from one paying symbol to another (strip lengths and scatters stay put, and no
///    count drifts more than two from the design), lay the
///    strips out again, compute the paid-spin return exactly, and keep the move that lands
///    closest to the design's target, until it is within 0.1 % of it.
/// 2. Free games: the return is linear in the ×3 chance (a win's multiplier is a sum over its
///    wilds), so solve for the chance that makes the whole return 96 % and round it to a
///    ten-thousandth.
/// It prints the counts and chance to put into the edition's design; the edition's stated figure
/// is then pinned by a test against the exact computation.
/// </summary>
public static class StripTuner
{
    private const double Tolerance = 0.001;
    private const int MaxSteps = 50;
    private const int MaxDrift = 2;

    public static EditionDesign Tune(EditionDesign design, TextWriter output)
    {
        var counts = design.BaseCounts.Select(c => c.ToArray()).ToArray();
        double Paid(int[][] c) => ExactReturn.PaidSpinReturn(new ReelSet(StripLayout.BuildReels(c, design.LayoutSeed, design.Stack)));
        var paid = Paid(counts);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"paid spins: {paid:P4}, target {design.TargetPaidSpinReturn:P4}"));

        for (var step = 0; step < MaxSteps && Math.Abs(paid - design.TargetPaidSpinReturn) > Tolerance; step++)
        {
            var best = (Reel: -1, From: 0, To: 0, Paid: paid);
            for (var r = 0; r < WaysEvaluator.Reels; r++)
            for (var from = 1; from <= VarnakSymbol.LastPaying; from++)
            for (var to = 1; to <= VarnakSymbol.LastPaying; to++)
            {
                if (from == to || counts[r][from - 1] <= 1) continue;
                // Stay near the designer's shape: no symbol moves more than MaxDrift cells from its design count.
                if (counts[r][from - 1] <= design.BaseCounts[r][from - 1] - MaxDrift
                    || counts[r][to - 1] >= design.BaseCounts[r][to - 1] + MaxDrift) continue;
                counts[r][from - 1]--;
                counts[r][to - 1]++;
                var candidate = Paid(counts);
                counts[r][from - 1]++;
                counts[r][to - 1]--;
                if (Math.Abs(candidate - design.TargetPaidSpinReturn) < Math.Abs(best.Paid - design.TargetPaidSpinReturn))
                    best = (r, from, to, candidate);
            }
            if (best.Reel < 0) break;
            counts[best.Reel][best.From - 1]--;
            counts[best.Reel][best.To - 1]++;
            paid = best.Paid;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"reel {best.Reel}: one {VarnakSymbol.NameOf(best.From)} becomes {VarnakSymbol.NameOf(best.To)} -> paid spins {paid:P4}"));
        }

        var tuned = design with { BaseCounts = counts };
        var exact = ExactReturn.Compute(tuned.BuildBaseReels(), tuned.BuildFreeReels(), 0);
        var atDouble = (double)exact.ReturnPercentWith(0);
        var atTriple = (double)exact.ReturnPercentWith(EditionMath.TripleChanceScale);
        var chance = (int)Math.Round((EditionDesign.TargetReturn * 100 - atDouble) / (atTriple - atDouble) * EditionMath.TripleChanceScale);
        if (chance is < 0 or > EditionMath.TripleChanceScale)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"no ×3 chance reaches 96 %: return is {atDouble:0.0000} % with all ×2 and {atTriple:0.0000} % with all ×3; change the free-game wilds"));
        chance = Math.Clamp(chance, 0, EditionMath.TripleChanceScale);
        tuned = tuned with { TripleChance = chance };
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"×3 chance {chance} / {EditionMath.TripleChanceScale} -> exact return {exact.ReturnPercentWith(chance):0.000000} %"));
        output.WriteLine("BaseCounts:");
        foreach (var c in counts) output.WriteLine($"    [{string.Join(", ", c)}],");
        return tuned;
    }
}
