namespace Lobby.Sandbox.Game.Rules;

/// <summary>
/// What each win pays, in sixteenths of the bet (all rates of the designers' table are multiples
/// of 1/16, so integer units keep every payout exact).
///
/// A symbol's win is priced by the number of matching cells n (its own cells plus wilds) on the
/// reels its run covers, and by the run's length: a run of 4 reels pays twice the rate, a run of 5
/// three times. Runs start at reel 0 and need 3 reels, except the bull, which pays from 2.
/// Scatters pay anywhere: 3, 4 or 5 pay 2, 10 or 20 times the bet and award 8, 15 or 20 free games.
/// </summary>
public static class Paytable
{
    public const int UnitsPerBet = 16;
    public const int MaxCells = 20;

    // Per symbol, rate in sixteenths for n = 0..20 matching cells.
    private static readonly int[][] Rates = BuildRates();

    public static int RateUnits(int symbol, int cells) =>
        symbol is >= 1 and <= VarnakSymbol.LastPaying && cells is >= 0 and <= MaxCells ? Rates[symbol][cells] : 0;

    public static int MinReels(int symbol) => symbol == VarnakSymbol.Bull ? 2 : 3;

    public static int ReelFactor(int reels) => reels switch { 4 => 2, 5 => 3, _ => 1 };

    /// <summary>Base pay of a run, before wild multipliers; 0 when the run does not pay.</summary>
    public static int WinUnits(int symbol, int cells, int reels) =>
        reels < MinReels(symbol) ? 0 : RateUnits(symbol, cells) * ReelFactor(reels);

    public static int ScatterUnits(int scatters) => scatters switch
    {
        3 => 2 * UnitsPerBet,
        4 => 10 * UnitsPerBet,
        >= 5 => 20 * UnitsPerBet,
        _ => 0,
    };

    public static int FreeGamesFor(int scatters) => scatters switch
    {
        3 => 8,
        4 => 15,
        >= 5 => 20,
        _ => 0,
    };

    private static int[][] BuildRates()
    {
        var rates = new int[VarnakSymbol.LastPaying + 1][];
        rates[0] = new int[MaxCells + 1];
        // n = 3, 4, 5 and the step per further cell, in sixteenths; only the bull pays n = 2.
        Fill(rates, 0, 1, 2, 12, 4, VarnakSymbol.Nine, VarnakSymbol.Ten);
        Fill(rates, 0, 1, 4, 12, 4, VarnakSymbol.Jack, VarnakSymbol.Queen);
        Fill(rates, 0, 2, 10, 16, 4, VarnakSymbol.King, VarnakSymbol.Ace);
        Fill(rates, 0, 4, 16, 24, 8, VarnakSymbol.Deer, VarnakSymbol.Zebra);
        Fill(rates, 0, 10, 20, 30, 8, VarnakSymbol.Elephant, VarnakSymbol.Lion);
        Fill(rates, 2, 10, 20, 50, 16, VarnakSymbol.Bull);
        return rates;
    }

    private static void Fill(int[][] rates, int two, int three, int four, int five, int step, params int[] symbols)
    {
        var row = new int[MaxCells + 1];
        row[2] = two;
        row[3] = three;
        row[4] = four;
        row[5] = five;
        for (var n = 6; n <= MaxCells; n++) row[n] = five + step * (n - 5);
        foreach (var s in symbols) rates[s] = row;
    }
}
