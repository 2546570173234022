/*
 * Checks the win presentation that follows a stopped roll: tier panels with their count-up, the
 * tap that cuts it short, charging bulls, blinking winners and free-game multipliers. Each test
 * builds its own ReelStage, starts a roll and hands in a grid with the server's matches and
 * payout, then steps the manual clock and reads the game's objects, labels and sound counts. Wins
 * are taken from the matches, so grid and matches have to be written to fit each other. Cells are
 * numbered reel * 4 + row throughout, and time ranges allow a few frames because a wait ends on a
 * frame, not between two.
 */
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Protocol;
using Lobby.Engine;
using Lobby.TestSupport;

namespace Lobby.App.Tests.ReelGame;

using static ReelStage;

/// <summary>What the game screen shows once the reels have stopped, on the manual clock, read as the player's road.</summary>
public sealed class WinPresentationTests
{
    /// <summary>
    /// Prefix for the object paths; a tier's name completes it, as in BigWin + "Panel".
    /// </summary>
    private const string Panels = "Canvas/GameScreen/";

    /// <summary>Three 9s (reels 0, 2, 4) and two wilds (reels 1, 3) winning across all five reels; nothing else wins.</summary>
    private static readonly int[][] NinesAndWilds = Grid([1, 3, 4, 5], [12, 6, 7, 8], [3, 4, 1, 5], [6, 12, 7, 8], [3, 4, 5, 1]);
    /// <summary>
    /// The key is the wire symbol, here 1, and rowCount is the number of reels covered from the
    /// left. The grid also has 3s, 4s and 5s on reels 0, 2 and 4, but they stay unframed because no
    /// match names them.
    /// </summary>
    private const string NinesWin = """{"1":{"count":1,"rowCount":5}}""";

    /// <summary>
    /// Each limit belongs to the higher tier: 400 / 80 is exactly 5 and already Big, while 399 is
    /// nothing. 799.9 stays Big, so the win is not rounded up before it is compared.
    /// </summary>
    [Theory]
    [InlineData(399, WinTier.None)]
    [InlineData(400, WinTier.Big)]
    [InlineData(799.9, WinTier.Big)]
    [InlineData(800, WinTier.Super)]
    [InlineData(1599, WinTier.Super)]
    [InlineData(1600, WinTier.Mega)]
    [InlineData(100000, WinTier.Mega)]
    public void Wins_of_5_10_and_20_bets_of_80_are_big_super_and_mega(double win, WinTier tier) =>
        Assert.Equal(tier, VarnakEverything.TierOf(win, 80));

    /// <summary>
    /// One case per tier, since each has its own panel and count-up time. The payout 1234.9 shows
    /// that labels drop the fraction instead of rounding: the count ends at 1234.
    /// </summary>
    [Theory]
    [InlineData(400, "BigWin", 4)]
    [InlineData(1234.9, "SuperWin", 5)]
    [InlineData(1600, "MegaWin", 6)]
    public void A_large_win_pops_its_panel_up_and_counts_up_to_the_servers_payout(double payout, string panel, double countSeconds)
    {
        using var stage = new ReelStage();
        var road = stage.Road;
        var game = stage.Game;
        var whole = Math.Floor(payout).ToString(System.Globalization.CultureInfo.InvariantCulture);
        road.Step("spin and the server answers", () =>
        {
            stage.Spin();
            stage.Answer(NinesAndWilds, NinesWin, payout, amount: 5000);
        });
        road.Until(panel + " panel shown", () => road.Has(Panels + panel + "Panel"), 1000);
        var shownAt = stage.Now;
        var label = road.Object(Panels + panel + "Panel/" + panel + "Animation/" + panel + "Text").GetComponent<Lobby.Engine.Text>()!;
        road.Assert("the amount starts empty and the win labels already show the payout", () =>
        {
            Assert.Equal("", label.text);
            Assert.Equal((whole, whole), (game.topTotalWinText!.text, game.botTotalWinAmount!.text));
        });
        // Samples the label once it has text; it starts empty, and parsing an empty string would
        // throw.
        var counted = new List<double>();
        road.Step("the count-up runs", () => stage.RunUntil(() =>
        {
            if (label.text.Length > 0) counted.Add(double.Parse(label.text, System.Globalization.CultureInfo.InvariantCulture));
            return label.text == whole;
        }, 10, "the count-up to end"));
        // Comparing the samples with their sorted copy proves that the figure never falls, while
        // repeats are allowed. For 400 the expected time is 0.4 + 0.25 + 4 = 4.65 s from the
        // panel's appearance.
        road.Assert("it rises to the payout after the pop-up, a quarter second and its own duration", () =>
        {
            Assert.Equal(counted.Order(), counted);
            // Each of the three steps ends in the first frame at or after its time: a frame of slack per step.
            Assert.InRange(stage.Now - shownAt, 0.4 + 0.25 + countSeconds - Frame, 0.4 + 0.25 + countSeconds + 3 * Frame + 1e-6);
            Assert.True(game.winMusicPlaying || game.WinMusic == null);
        });
        road.Step("the panel closes and the spin ends", () => stage.RunSpinToEnd());
        // Closing the panel must leave the final amount in its label, and each sound must have
        // played once, so neither the count-up nor the close may start them again.
        road.Assert("with the result's balance and the server's win", () =>
        {
            Assert.False(road.Has(Panels + panel + "Panel"));
            Assert.Equal(whole, label.text);
            Assert.Equal(("5000", whole), (game.topRemainingBalance!.text, game.topTotalWinText!.text));
            Assert.Equal((1, 1), (stage.Sounds.Count("WinMusic"), stage.Sounds.Count("EndWin")));
        });
    }

    /// <summary>
    /// Left alone, a mega win counts for six seconds. The tap has to end that at once, yet the
    /// panel still goes through its half-second pause and 0.4 s close, and the end sound is not
    /// played a second time.
    /// </summary>
    [Fact]
    public void A_tap_during_the_count_up_shows_the_full_amount_at_once_and_the_panel_closes()
    {
        using var stage = new ReelStage();
        var road = stage.Road;
        var game = stage.Game;
        road.Step("spin to a mega win", () =>
        {
            stage.Spin();
            stage.Answer(NinesAndWilds, NinesWin, payout: 2000, amount: 5000);
        });
        // Waits for a figure strictly between start and end; a tap before or after the count would
        // prove nothing about cutting it short.
        road.Until("the count-up under way", () => game.MegaWinText!.text is { Length: > 0 } t && t != "0" && t != "2000", 2000);
        var tapped = stage.Now;
        road.Tap(Panels + "MegaWinPanel");
        road.Assert("the full amount, the music off", () =>
        {
            Assert.Equal("2000", game.MegaWinText!.text);
            Assert.False(game.winMusicPlaying);
            Assert.True(WinSequenceSkipper.SkipRequested);
        });
        road.Until("the panel closed", () => !game.MegaWinPanel!.activeSelf, 1000);
        road.Assert("after the end pause and the close", () => Assert.InRange(stage.Now - tapped, 0.5 + 0.4, 0.5 + 0.4 + 4 * Frame + 1e-6));
        road.Step("the spin ends", () => stage.RunSpinToEnd(2));
        road.Assert("the end sound once", () => Assert.Equal(1, stage.Sounds.Count("EndWin")));
    }

    /// <summary>
    /// The grid is the same in both cases, with bulls (wire symbol 11) on reels 0, 1 and 2. Only
    /// the rowCount sent by the server differs, so the third bull being visible is not enough: it
    /// has to be part of the win.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Three_winning_bulls_and_no_fewer_charge_on_exactly_their_cells(int reels, bool charges)
    {
        using var stage = new ReelStage();
        var road = stage.Road;
        var game = stage.Game;
        road.Step("spin to a bull win", () =>
        {
            stage.Spin();
            stage.Answer(Grid([11, 1, 2, 3], [4, 11, 5, 6], [7, 8, 11, 9], [1, 2, 3, 4], [5, 6, 7, 8]), """{"11":{"count":1,"rowCount":""" + reels + "}}");
        });
        // Either sign will do, because a spin with nothing to charge may already be over when it
        // is looked at.
        road.Until("the presentation started", () => game.isPostRollProcessing || !game.isSpinInProgress, 1000);
        road.Assert(charges ? "the bulls charge" : "no bull charges", () =>
        {
            // The bulls lie on the diagonal, cells 0, 5 and 10; with two winning reels only 0 and
            // 5 are left.
            var bullCells = new[] { 0, 5, 10 }.Take(reels).ToArray();
            var shown = Enumerable.Range(0, 20).Where(i => game.bullWinAnimations[i]!.activeSelf);
            Assert.Equal(charges ? bullCells : [], shown);
            // A charging bull replaces the still picture, so exactly one of the two is visible.
            // Each reel has an extra picture above the visible rows, hence the + 1: cell 5 is
            // imageRows[1][2].
            foreach (var cell in bullCells)
                Assert.Equal(!charges, game.imageRows[cell / 4][cell % 4 + 1].gameObject.activeSelf);
            Assert.Equal(0, game.bullwincount);
            Assert.Equal(charges ? 1 : 0, stage.Sounds.Count("Varnakes"));
        });
    }

    /// <summary>
    /// Winners pass through two phases, all together for three seconds and then group by group, and
    /// the next spin must stop whichever is running. The check is made twice, right after the new
    /// spin and a second later, since a blink still alive would only show on its next change.
    /// </summary>
    [Fact]
    public void Winners_blink_together_for_three_seconds_then_each_group_in_turn_with_its_wilds_and_a_new_spin_tears_it_down()
    {
        using var stage = new ReelStage();
        var road = stage.Road;
        var game = stage.Game;
        // From the grid: wire symbol 1 on reel 0 row 0, reel 2 row 2 and reel 4 row 3 gives 0, 10
        // and 19; the wilds on reel 1 row 0 and reel 3 row 1 give 4 and 13.
        var nines = new[] { 0, 10, 19 };
        var wilds = new[] { 4, 13 };
        Image Picture(int cell) => game.imageRows[cell / 4][cell % 4 + 1];
        IEnumerable<int> Framed() => Enumerable.Range(0, 20).Where(i => game.symbolEffects[i]!.activeSelf);

        road.Step("spin to nines and wilds", () =>
        {
            stage.Spin();
            stage.Answer(NinesAndWilds, NinesWin, payout: 120);
        });
        road.Until("the spin ended", () => !game.isSpinInProgress, 1000);
        var ended = stage.Now;
        // The group key is 0 because symbols are counted from 0 inside the game. The blink begins
        // with the 9s faded out through alpha, while the wilds' pictures are switched off
        // altogether in favour of their animations.
        road.Assert("one group: the three 9s, then the two wilds", () =>
        {
            Assert.Equal([0], game.SymbolWinGroupKeys);
            Assert.Equal([.. nines, .. wilds], game.symbolWinGroups[0]);
            Assert.Equal([0, 4, 10, 13, 19], Framed());
            Assert.Equal(wilds, Enumerable.Range(0, 20).Where(i => game.WildAnimations[i]!.activeSelf));
            Assert.All(wilds, c => Assert.False(Picture(c).gameObject.activeSelf));
            Assert.All(nines, c => Assert.Equal(0f, Picture(c).color.a));
        });
        road.After("half a second", 0.5 + Frame);
        road.Assert("the 9s are back on", () => Assert.All(nines, c => Assert.Equal(1f, Picture(c).color.a)));
        road.Step("three seconds of all winners", () => stage.RunUntil(() => stage.Now - ended >= 3 + Frame, 4, "the group cycle"));
        // Frames alone cannot tell the phases apart, as one group covers all winners;
        // pulsingAllWinners does. The wilds keep alpha 1, so only the group's own symbol blinks.
        road.Assert("the group cycle: the group framed, only its 9s blinking", () =>
        {
            Assert.True(game.pulsingAllWinners == false);
            Assert.Equal([0, 4, 10, 13, 19], Framed());
            Assert.All(nines, c => Assert.Equal(0f, Picture(c).color.a));
            Assert.All(wilds, c => Assert.Equal(1f, Picture(c).color.a));
        });

        road.Step("spin again", () => stage.Spin());
        // Pictures have to be both active and opaque again, because wilds were hidden by the first
        // means and 9s by the second.
        road.Assert("nothing of the last spin is left", () =>
        {
            Assert.Empty(Framed());
            Assert.All(game.WildAnimations, a => Assert.False(a!.activeSelf));
            Assert.All(game.imageRows.SelectMany(p => p), p => Assert.True(p.gameObject.activeSelf && p.color.a == 1f));
        });
        road.After("a second of rolling", 1);
        road.Assert("and nothing comes back while the reels roll", () =>
        {
            Assert.Empty(Framed());
            Assert.All(game.imageRows.SelectMany(p => p), p => Assert.Equal(1f, p.color.a));
        });
    }

    /// <summary>
    /// The wilds on cells 5 and 12 take multipliers from the list in order. With 2, 3, 3 the last
    /// is left over, and with a single 3 the second wild gets no badge, written here as 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2 }, 3, 2)]
    [InlineData(new[] { 2, 3, 3 }, 2, 3)]
    [InlineData(new[] { 3 }, 3, 0)]
    public void In_a_free_game_the_winning_wilds_show_the_games_multipliers_in_cell_order(int[] multipliers, int first, int second)
    {
        using var stage = new ReelStage();
        var road = stage.Road;
        var game = stage.Game;
        var badges = new Dictionary<int, GameObject?[]> { [2] = game.WildMultiplyers2, [3] = game.WildMultiplyers3 };
        // Gives 0 when a cell has no badge and throws when it has both, so two badges on one cell
        // fail the test.
        int Badge(int cell) => badges.Where(b => b.Value[cell]!.activeSelf).Select(b => b.Key).SingleOrDefault();

        // The flag and the multipliers are set before the message and the roll, as this
        // presentation depends on both. Symbol 2 on reels 0 and 2 with wilds on 1 and 3 makes the
        // four-reel win.
        road.Step("a free game with winning wilds on cells 5 and 12", () =>
        {
            game.isFreeGameRunning = true;
            game.currentWildMultipliers = [.. multipliers];
            game.HandleServerMessage(Result(Grid([2, 3, 4, 5], [6, 12, 7, 8], [2, 6, 7, 8], [12, 6, 7, 8], [3, 4, 5, 6]),
                """{"2":{"count":1,"rowCount":4}}""", 50, 1000));
            game.StartRoll();
        });
        road.Until("the first badge", () => Badge(5) != 0, 1000);
        var firstAt = stage.Now;
        road.Assert("cell 5 first", () => Assert.Equal((first, 0), (Badge(5), Badge(12))));
        road.Step("the wild music and a second and a half", () => stage.RunUntil(() => !game.isPostRollProcessing, 10, "the presentation"));
        // Each badge takes 2.5 s in turn, so the presentation lasts about 5 s for two wilds and
        // 2.5 s for one, with the wild music started once per badge.
        road.Assert("then cell 12", () =>
        {
            Assert.Equal((first, second), (Badge(5), Badge(12)));
            Assert.InRange(stage.Now - firstAt, (second == 0 ? 1 : 2) * 2.5, (second == 0 ? 1 : 2) * 2.5 + 3 * Frame + 1e-6);
            Assert.Equal(second == 0 ? 1 : 2, stage.Sounds.Count("WildBgMusic"));
        });
    }
}
