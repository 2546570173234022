/*
 * Looks up a win's rate in one of six tables and scales it by the reel count. Each parameterless
 * Calculate method passes its table to the private Calculate, which overwrites payoutRate and
 * TotalpayoutRate. Scatter works on the same two fields, so its fallback depends on what ran
 * before it, then starts a timed run that logs a multiplied payout for each free game.
 */
using System.Collections;
using System.Globalization;
using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>
/// The designers' paytable calculator: the rate of a win of <see cref="Symbols"/> matching cells over
/// <see cref="rows"/> reels, in bets, written to the log. Nothing else reads its results.
/// </summary>
public sealed class PayoutRates : Behaviour
{
    public int Symbols;
    public int rows;
    public int scatter;
    public int wildMultiplier = 1;
    public int freegames;
    /// <summary>
    /// The rate before the reel factor; Scatter falls back on it when its count earns no award.
    /// </summary>
    public float payoutRate;
    public float TotalpayoutRate;

    /// <summary>Where the free-game run draws its multipliers; a test may seed it.</summary>
    public Random random = Random.Shared;

    /// <summary>Rates for n = 2, 3, 4, 5 matching cells and the step for each cell past five (up to 20).</summary>
    private readonly record struct Rates(float Two, float Three, float Four, float Five, float Step)
    {
        /// <summary>
        /// Counts outside 2 to 20 pay 0. Seven cells in the Varnak table give 3.125 + 1 × 2 =
        /// 5.125.
        /// </summary>
        public float For(int n) => n switch
        {
            2 => Two,
            3 => Three,
            4 => Four,
            5 => Five,
            >= 6 and <= 20 => Five + Step * (n - 5),
            _ => 0,
        };
    }

    private static readonly Rates NineAndTen = new(0, 0.0625f, 0.125f, 0.75f, 0.25f);
    private static readonly Rates QueenAndJack = new(0, 0.0625f, 0.25f, 0.75f, 0.25f);
    private static readonly Rates AceAndKing = new(0, 0.125f, 0.625f, 1.0f, 0.25f);
    private static readonly Rates DeerAndZebra = new(0, 0.25f, 1.0f, 1.5f, 0.5f);
    private static readonly Rates ElephantAndLion = new(0, 0.625f, 1.25f, 1.875f, 0.5f);
    /// <summary>
    /// Only this table pays for two cells; the others hold 0 there.
    /// </summary>
    private static readonly Rates Varnak = new(0.125f, 0.625f, 1.25f, 3.125f, 1f);

    protected override void Start()
    {
        Calculate10And9();
        Log.Info("Total payout rate: " + TotalpayoutRate.ToString(CultureInfo.InvariantCulture));
    }

    public void Calculate10And9() => Calculate(NineAndTen);
    public void CalculateQAndJ() => Calculate(QueenAndJack);
    public void CalculateAAndK() => Calculate(AceAndKing);
    public void CalculateDeerAndZebra() => Calculate(DeerAndZebra);
    public void CalculateElephantAndLion() => Calculate(ElephantAndLion);
    public void CalculateVarnak() => Calculate(Varnak);

    private void Calculate(Rates rates)
    {
        payoutRate = TotalpayoutRate = rates.For(Symbols);
        // Five nines on 4 reels: payoutRate stays 0.75 and the total becomes 1.5. Any reel count
        // but 4 or 5 leaves the total unscaled.
        if (rows == 4) TotalpayoutRate *= 2;
        else if (rows == 5) TotalpayoutRate *= 3;
    }

    public void Scatter()
    {
        (float Rate, int Games)? award = scatter switch
        {
            3 => (2, 8),
            4 => (10, 15),
            5 => (20, 20),
            _ => null,
        };
        if (award is { } a)
        {
            payoutRate = TotalpayoutRate = a.Rate;
            freegames = a.Games;
        }
        else
        {
            // Without an award the reel factor is dropped, and a positive freegames, set
            // beforehand or left by an earlier award, is played again, since the run never counts
            // it down.
            TotalpayoutRate = payoutRate;
            if (freegames <= 0) return;
        }
        StartTask(FreeGameRun());
    }

    private IEnumerator FreeGameRun()
    {
        for (var i = 1; i <= freegames; i++)
        {
            Log.Info("Free game " + i.ToString(CultureInfo.InvariantCulture));
            // The upper bound is exclusive, so the multiplier is 1 to 5. It scales only the logged
            // figure, so draws do not compound: a total of 2 at x3 logs 6 and stays 2.
            wildMultiplier = random.Next(1, 6);
            Log.Info("Wild Multiplier: x" + wildMultiplier.ToString(CultureInfo.InvariantCulture) + ", Final Payout: "
                + (TotalpayoutRate * wildMultiplier).ToString(CultureInfo.InvariantCulture));
            yield return Wait.Seconds(1f);
        }
    }
}
