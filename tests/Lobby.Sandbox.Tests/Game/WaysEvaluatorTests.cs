/*
 * Checks how a grid is turned into wins and how a win is priced. Grids written as text go through
 * CountReels and then Evaluate, and the wins found are printed in a compact form and compared with
 * the expected text. The second test calls the paytable directly, so a wrong price can be told
 * apart from a wrong count.
 */
using Lobby.Sandbox.Game.Rules;


namespace Lobby.Sandbox.Tests.Game;

public class WaysEvaluatorTests
{
    // Expected wins as "symbol:ways/reels/cells/wilds=units" (units are sixteenths of the bet).
    public static TheoryData<string, string, string> Grids => new()
    {
        { "plain 3-reel win, 2 × 2 × 1 ways, priced by its 5 cells", "9 9 J Q | 9 A 9 Ze | 9 El Li 10 | K De Bu Ze | A K De El", "1:4/3/5/0=12" },
        { "five reels pay three times the rate", "Li 9 J Q | Li A De Ze | Li El 10 K | Li 9 Q K | Li A De Ze", "10:1/5/5/0=90" },
        { "more cells pay more on the same reels", "De De J Q | De De Ze A | De De De 10 | 9 J Q K | 9 10 J Q", "7:12/3/7/0=40" },
        { "a wild joins and lengthens the run", "9 J Q K | W A De Ze | 9 El Li 10 | 9 A Bu De | J Q K A", "1:1/4/4/1=4" },
        { "wild-only runs pay nothing", "W W W W | W W W W | W W W W | 9 9 9 9 | 10 10 10 10", "1:256/4/16/12=112" },
        { "the bull pays from two reels", "Bu 9 J Q | Bu A De Ze | K El Li 10 | 9 J Q K | A De Ze El", "11:1/2/2/0=2" },
        { "two reels of an ordinary symbol pay nothing", "9 J Q K | 9 A De Ze | 10 El Li Bu | 9 J Q K | A De Ze El", "" },
        { "scatters are not ways wins", "S 9 J Q | A S De Ze | El Li S 10 | J Q K A | 9 10 S J", "" },
    };

    /// <summary>
    /// In the wild-only row the nine runs over four reels, 4 × 4 × 4 × 4 = 256 ways. The ten has no
    /// cell on reel four, so its run would be three reels of wilds alone and yields no win.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void Evaluates_hand_made_grids(string why, string grid, string expected)
    {
        // One packed count per reel, filled by CountReels and then read by Evaluate, so the two
        // calls must stay in this order.
        Span<ulong> counts = stackalloc ulong[5];
        Span<SymbolWin> wins = stackalloc SymbolWin[WaysEvaluator.MaxWins];
        WaysEvaluator.CountReels(TestGrids.Cells(grid), counts);
        var found = WaysEvaluator.Evaluate(counts, wins);
        // Evaluate returns how many wins it wrote; slots beyond that number are not results. No
        // win gives an empty text.
        var text = string.Join(" ", wins[..found].ToArray().Select(w => $"{w.Symbol}:{w.Ways}/{w.Reels}/{w.Cells}/{w.Wilds}={w.Units}"));
        Assert.True(expected == text, $"{why}: expected '{expected}', got '{text}'");
    }

    /// <summary>
    /// Arguments are cells, then reels, the reverse of the order in the grid texts above. Example:
    /// five nines rate 12 on three reels, so on four reels they give 24. The bull row with 2 cells
    /// on five reels cannot arise from a grid and checks the formula alone, 2 × 3 = 6.
    /// </summary>
    [Theory]
    [InlineData(VarnakSymbol.Nine, 3, 3, 1)]
    [InlineData(VarnakSymbol.Nine, 5, 4, 24)]
    [InlineData(VarnakSymbol.Queen, 4, 3, 4)]
    [InlineData(VarnakSymbol.King, 6, 3, 20)]
    [InlineData(VarnakSymbol.Zebra, 9, 5, 168)]
    [InlineData(VarnakSymbol.Lion, 4, 4, 40)]
    [InlineData(VarnakSymbol.Bull, 2, 5, 6)]
    [InlineData(VarnakSymbol.Bull, 20, 5, 870)]
    public void Paytable_matches_the_designers_rates(int symbol, int cells, int reels, int units)
    {
        // The designers' calculator: rate by matching cells, ×2 for four reels, ×3 for five.
        Assert.Equal(units, Paytable.WinUnits(symbol, cells, reels));
    }
}
