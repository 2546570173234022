/*
 * Plays single rounds of VarnakGame on fixed grids and checks pay, free games and multipliers.
 * TestGrids.MathOf takes the paid grid and the free-game grid as text, and ScriptedRandom supplies
 * the stops and multiplier draws, so each result can be worked out by hand. The last test instead
 * plays many seeded rounds on the real editions and recomputes from each grid what the client
 * would highlight.
 */
using Lobby.Sandbox.Game.Rules;


namespace Lobby.Sandbox.Tests.Game;

public class RoundTests
{
    /// <summary>
    /// Reels 1 and 2 have no symbol in common, so every run ends on the first reel, and there is no
    /// scatter.
    /// </summary>
    private const string NoWin = "9 J Q K | A De Ze El | Li 10 Bu 9 | J Q K A | De Ze El Li";
    /// <summary>
    /// The 9 stands twice on reel 1, twice on reel 2 and once on reel 3, giving 4 ways over three
    /// reels; reel 4 has none. At a bet of 80 the 12 units pay 12 × 80 / 16 = 60.
    /// </summary>
    private const string PlainWin = "9 9 J Q | 9 A 9 Ze | 9 El Li 10 | K De Bu Ze | A K De El"; // 12 units

    /// <summary>
    /// The scatters skip reels on purpose, as in the first row with reels 1, 3 and 5. At a bet of
    /// 80 the pays are 2, 10 and 20 times the bet, and two scatters earn nothing.
    /// </summary>
    [Theory]
    [InlineData("S 9 J Q | A De Ze K | El S Li 10 | J Q K A | 9 10 S J", 3, 8, 160)]
    [InlineData("S 9 J Q | A De Ze K | El S Li 10 | S Q K A | 9 10 S J", 4, 15, 800)]
    [InlineData("S 9 J Q | A S Ze K | El S Li 10 | S Q K A | 9 10 S J", 5, 20, 1600)]
    [InlineData("S 9 J Q | A De Ze K | El Li 10 Bu | J Q K A | 9 10 S J", 2, 0, 0)]
    public void Scatters_anywhere_pay_and_award_free_games_played_at_once(string paid, int scatters, int games, long scatterPay)
    {
        var math = TestGrids.MathOf(paid, PlainWin);

        var round = VarnakGame.Play(math, 80, new ScriptedRandom());

        Assert.Equal(scatters, round.Scatters);
        Assert.Equal(scatterPay, round.Payout);
        // No symbol wins on these paid grids, so the payout above is the scatter pay alone.
        Assert.Empty(round.SymbolMatches);
        Assert.Equal(games, round.FreeGames);
        Assert.All(round.FreeGrids, g =>
        {
            Assert.Equal(60, g.payout); // a win without wilds is not multiplied
            Assert.Empty(g.multiplierNumbers);
            Assert.Equal(3, g.SymbolMatches["1"].rowCount);
        });
        Assert.Equal(games * 60L, round.TotalFreePayout);
        Assert.Equal(Enumerable.Range(1, games), round.FreeGrids.Select(g => g.unique));
    }

    [Fact]
    public void Winning_wilds_multiply_the_wins_they_join_by_the_sum_of_their_multipliers()
    {
        // Wilds on reels 1 and 2 join 9, J, Q and K on three reels (1 + 1 + 1 + 2 units); the
        // wild on reel 4 lies past every run and carries nothing.
        const string free = "9 J Q K | W A De Ze | W El Li 10 | A Bu De Ze | W Q K A";
        var math = TestGrids.MathOf("S 9 J Q | A De Ze K | El S Li 10 | J Q K A | 9 10 S J", free);
        // The five stops of the paid spin come first, because it is drawn before its free games.
        var script = new List<int> { 0, 0, 0, 0, 0 };
        for (var g = 0; g < 8; g++) script.AddRange([0, 0, 0, 0, 0, 0, 9_999]); // stops, then ×3 for cell 4, ×2 for cell 8
        var random = new ScriptedRandom([.. script]);

        var round = VarnakGame.Play(math, 80, random);

        // All 61 scripted values were used: 5 for the paid spin and 7 for each of 8 free games.
        // Had a multiplier not been drawn for a winning wild, some would be left over.
        Assert.Equal(0, random.Left);
        Assert.Equal(8, round.FreeGames);
        var game = round.FreeGrids[0];
        Assert.Equal([3, 2], game.multiplierNumbers);
        Assert.Equal(5 * 5 * 80 / 16, game.payout); // 5 units × (3 + 2)
        // The rate is the payout over the bet: 125 / 80 = 25 / 16.
        Assert.Equal(25 / 16.0, game.rate);
        // The keys are the symbol numbers of 9, J, Q and K. The comparison is ordered, so they
        // must also come out ascending.
        Assert.Equal(["1", "3", "4", "5"], game.SymbolMatches.Keys);
        Assert.All(game.SymbolMatches.Values, m => Assert.Equal((1, 3), (m.count, m.rowCount)));
        Assert.Equal(ClientWinningWilds(game.grid, game.SymbolMatches), game.multiplierNumbers.Length);
    }

    [Fact]
    public void A_bet_outside_the_bet_groups_is_refused()
    {
        var math = TestGrids.MathOf(NoWin, NoWin);
        Assert.Throws<ArgumentOutOfRangeException>(() => VarnakGame.Play(math, 81, new ScriptedRandom()));
        Assert.Throws<ArgumentOutOfRangeException>(() => VarnakGame.Play(math, 0, new ScriptedRandom()));
        // The largest bet tried is accepted, and the round on a grid without wins pays 0.
        Assert.Equal(0, VarnakGame.Play(math, 40_000, new ScriptedRandom()).TotalWin);
    }

    [Theory]
    [InlineData(VarnakEdition.Normal)]
    [InlineData(VarnakEdition.White)]
    public void Results_agree_with_what_the_client_highlights(VarnakEdition edition)
    {
        // Over many real rounds: each listed symbol's run really holds it or a wild on every
        // covered reel, and the wilds the client counts as winning are exactly those that carry
        // a multiplier, so the ×2/×3 badges land on the right cells.
        var math = EditionMath.For(edition);
        var random = new SeededSpinRandom(99);
        var freeGamesSeen = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var round = VarnakGame.Play(math, 160, random);
            CheckMatches(round.Grid, round.SymbolMatches);
            // Checked in both directions: three scatters must bring free games, and fewer must
            // not.
            Assert.Equal(round.Scatters >= 3, round.FreeGames > 0);
            foreach (var g in round.FreeGrids)
            {
                freeGamesSeen++;
                CheckMatches(g.grid, g.SymbolMatches);
                Assert.Equal(ClientWinningWilds(g.grid, g.SymbolMatches), g.multiplierNumbers.Length);
                Assert.All(g.multiplierNumbers, m => Assert.InRange(m, 2, 3));
                Assert.Equal(g.payout > 0, g.SymbolMatches.Count > 0);
            }
        }
        // The checks on free grids mean nothing if hardly any free games came up, so a minimum is
        // demanded.
        Assert.True(freeGamesSeen > 500);
    }

    private static void CheckMatches(int[][] grid, Dictionary<string, SymbolMatch> matches)
    {
        foreach (var (key, m) in matches)
        {
            var symbol = int.Parse(key);
            Assert.InRange(symbol, 1, VarnakSymbol.Bull);
            var ways = 1;
            // Multiplies the matching cells per reel, wilds included: 2, 2 and 1 give 4 ways. A
            // reel without a match makes the product 0.
            for (var r = 0; r < m.rowCount; r++) ways *= grid[r].Count(s => s == symbol || s == VarnakSymbol.Wild);
            Assert.Equal(ways, m.count);
            // The run must be as long as it can be, so the reel after it may hold neither the
            // symbol nor a wild. A run over all five reels has no next reel to look at.
            if (m.rowCount < 5) Assert.DoesNotContain(grid[m.rowCount], s => s == symbol || s == VarnakSymbol.Wild);
        }
    }

    // The client's rule: a wild cell wins when some listed symbol with count > 0 covers its reel.
    private static int ClientWinningWilds(int[][] grid, Dictionary<string, SymbolMatch> matches)
    {
        // The longest run decides, since it covers every reel the shorter ones do. With runs of
        // three reels, wilds on reels 2 and 3 count and one on reel 5 does not. DefaultIfEmpty
        // gives 0 when nothing won, where Max alone would throw.
        var reach = matches.Values.Where(m => m.count > 0).Select(m => m.rowCount).DefaultIfEmpty(0).Max();
        return grid.Take(reach).Sum(reel => reel.Count(s => s == VarnakSymbol.Wild));
    }
}
