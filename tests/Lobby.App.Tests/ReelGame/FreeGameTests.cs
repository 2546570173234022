/*
 * Drives the game screen through spins whose result awards free games, and checks what is shown,
 * logged, heard and paid from the intro to the end. Triggering turns Free records into the text of
 * a server result, which goes straight to HandleServerMessage or is handed out by
 * AutoSpinTests.Answering according to the number of the spin. The tests then advance the stage
 * until a state is reached and assert there, so their waits follow the order of the game's own
 * phases. A spin is under way before a result is given.
 */
using System.Globalization;
using System.Text;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Protocol;
using Lobby.Engine;

namespace Lobby.App.Tests.ReelGame;

using static ReelStage;

/// <summary>Free games: the queue from the result, the intro, each game rolled on its grid, the bar, the total and the balances at the end.</summary>
public sealed class FreeGameTests
{
    private const string Screen = "Canvas/GameScreen/";
    /// <summary>
    /// The outer index is the reel and the inner one the row, so a cell's number is reel × 4 + row.
    /// This grid holds neither a wild (12) nor a scatter (13).
    /// </summary>
    private static readonly int[][] Plain = Grid([1, 2, 3, 4], [5, 6, 7, 8], [9, 10, 1, 2], [3, 4, 5, 6], [7, 8, 9, 10]);
    /// <summary>Scatters on reels 0, 2 and 4 (cells 0, 9 and 18).</summary>
    private static readonly int[][] ThreeScatters = Grid([13, 2, 3, 4], [5, 6, 7, 8], [9, 13, 1, 2], [3, 4, 5, 6], [7, 8, 13, 10]);
    /// <summary>Three 9s and two winning wilds (cells 4 and 13).</summary>
    private static readonly int[][] NinesAndWilds = Grid([1, 3, 4, 5], [12, 6, 7, 8], [3, 4, 1, 5], [6, 12, 7, 8], [3, 4, 5, 1]);
    /// <summary>
    /// The key 1 is the number of the 9 in the grids. A rowCount of 5 carries the win across all
    /// five reels, so the wilds on reels 1 and 3 lie inside it.
    /// </summary>
    private const string NinesWin = """{"1":{"count":1,"rowCount":5}}""";

    /// <summary>
    /// One free game as the server would send it. The payout is taken as given and need not follow
    /// from the grid: Plain is sent with 100 and no matches. Multipliers are listed in the cell
    /// order of the wilds.
    /// </summary>
    private sealed record Free(int[][] Grid, double Payout, int[] Multipliers, string Matches = "{}");

    /// <summary>
    /// Builds the result that awards the games. The announced count is independent of how many
    /// grids are sent, so a test can announce 20 and supply three, or announce 8 and supply none.
    /// </summary>
    private static string Triggering(int count, double payout, double amount, params Free[] games)
    {
        var free = new StringBuilder();
        for (var i = 0; i < games.Length; i++)
        {
            if (i > 0) free.Append(',');
            var g = games[i];
            // The invariant culture keeps a decimal point in the payout on any machine, since a
            // decimal comma would break the JSON. The first game gets unique 2.
            free.Append(CultureInfo.InvariantCulture,
                $$"""{"unique":{{i + 2}},"grid":{{GridJson(g.Grid)}},"payout":{{g.Payout}},"rate":0,"SymbolMatches":{{g.Matches}},"multiplierNumbers":[{{string.Join(',', g.Multipliers)}}]}""");
        }
        // The shared result is patched as text, so both search strings must match its spelling
        // exactly. A Replace that finds nothing raises no error and would leave a result without
        // free games.
        return Result(ThreeScatters, "{}", payout, amount)
            .Replace("\"freeGames\":0", "\"freeGames\":" + count, StringComparison.Ordinal)
            .Replace("\"freeGrids\":[]", "\"freeGrids\":[" + free + "]", StringComparison.Ordinal);
    }

    private static string GridJson(int[][] grid) => "[" + string.Join(',', grid.Select(r => "[" + string.Join(',', r) + "]")) + "]";

    /// <summary>
    /// Frames of a sixtieth of a second set the tolerance of the timing checks. The clips get the
    /// names under which the tests count them afterwards.
    /// </summary>
    private static ReelStage Stage()
    {
        var stage = new ReelStage(balance: "10000");
        stage.Host.FrameSeconds = 1.0 / 60;
        stage.Game.FreegamerMusic = HeardSounds.Clip("FreegamerMusic", 3);
        stage.Game.FreegamerMusictab = HeardSounds.Clip("FreegamerMusictab", 1);
        stage.Game.TotalWin = HeardSounds.Clip("TotalWin", 1);
        return stage;
    }

    /// <summary>
    /// Counts 8 and 10 share panel 0, while 15 and 20 have their own. Three grids are sent whatever
    /// the count, so play ends after three games although the labels show the announced number.
    /// </summary>
    [Theory]
    [InlineData(8, 0)]
    [InlineData(10, 0)]
    [InlineData(15, 1)]
    [InlineData(20, 2)]
    public void Free_games_are_introduced_played_in_server_order_totalled_and_the_triggering_balances_applied_at_the_end(int count, int panel)
    {
        using var stage = Stage();
        var game = stage.Game;
        var road = stage.Road;
        road.Step("spin and the server awards free games", () =>
        {
            stage.Spin();
            game.HandleServerMessage(Triggering(count, 40, 10550, new Free(Plain, 100, []), new Free(NinesAndWilds, 0, [3, 2], NinesWin),
                new Free(Plain, 50, [])));
        });
        road.Assert("three games are queued", () => Assert.Equal((3, count), (game.pendingFreeGames.Count, game.totalFreeGameCount)));
        road.Until("the intro's scatters call", () => game.ScatterAnimation[9]!.activeSelf, 600);
        road.Assert("on the three scatter cells only, the balance not yet applied", () =>
        {
            // The 13s stand at reel 0 row 0, reel 2 row 1 and reel 4 row 2, which gives 0, 2 × 4 +
            // 1 = 9 and 4 × 4 + 2 = 18.
            Assert.Equal([0, 9, 18], Enumerable.Range(0, VarnakGrid.Cells).Where(c => game.ScatterAnimation[c]!.activeSelf));
            // This is 10000 less the bet of 80. The result already carries 10550, which has to
            // wait until the free games are over.
            Assert.Equal("9920", game.topRemainingBalance!.text);
            Assert.True(game.isFreeGameRunning);
        });
        road.Until("the intro panel", () => road.Has(Screen + "FreeGamesPanel" + panel), 600);
        road.Assert("only the panel for the count, saying how many", () =>
        {
            Assert.All(Enumerable.Range(0, 3).Where(i => i != panel), i => Assert.False(game.FreeGamesPanel[i]!.activeSelf));
            Assert.Equal(count + " GAMES", road.Object(Screen + $"FreeGamesPanel{panel}/FreeGamesTab{panel}/Amount").GetComponent<Lobby.Engine.Text>()!.text);
        });

        var bar = new List<string>();
        var tops = new List<string>();
        road.Step("the games play out", () => stage.RunUntil(() =>
        {
            // A text is recorded only when it differs from the last one, so many frames with the
            // same total give one entry and a game that pays nothing gives none.
            if (game.FreeGameBar!.activeSelf && (bar.Count == 0 || bar[^1] != game.FreeGameTotalWinText!.text)) bar.Add(game.FreeGameTotalWinText!.text);
            // The game number is sampled only while the reels roll, so a text standing there
            // before the first roll is not mistaken for a game.
            if (game.FreeGameBar.activeSelf && game.isRolling && (tops.Count == 0 || tops[^1] != game.CurrentFreeGames!.text)) tops.Add(game.CurrentFreeGames!.text);
            return game.FreeGameTotalWin!.activeSelf;
        }, 60, "the total panel"));
        road.Assert("the bar counted 1 to 3 of the count and its total rose by each payout", () =>
        {
            Assert.Equal(["1", "2", "3"], tops);
            Assert.Equal(count.ToString(CultureInfo.InvariantCulture), game.TotalFreeGame!.text);
            // The total starts from the triggering spin's own 40, then adds 100, 0 and 50. The
            // second game leaves it at 140 and so has no entry.
            Assert.Equal(["40", "140", "190"], bar);
            Assert.Equal("190", road.Object(Screen + "FreeGameTotalWin/FreeGameTotalWinAnimation/Amount").GetComponent<Lobby.Engine.Text>()!.text);
            // Three games were queued and the first has been taken, so the second finds two and
            // leaves one.
            Assert.Contains($"FREE GAME 2/{count} | Queue Before=2", stage.World.Log.Messages);
            Assert.Contains("Queue After=1", stage.World.Log.Messages);
        });
        var shown = stage.Now;
        stage.RunUntil(() => !game.isFreeGameRunning, 5, "the end");
        road.Assert("two seconds of total, then the balances of the triggering result and the wins", () =>
        {
            // The lower bound allows for rounding in the summed frame times, the upper one for two
            // frames between the state changing and the test seeing it.
            Assert.InRange(stage.Now - shown, 2 - 1e-6, 2 + 2.0 / 60);
            Assert.False(game.FreeGameTotalWin!.activeSelf || game.FreeGameBar!.activeSelf || game.StopSpinIcon!.activeSelf);
            // The top win is the last game's 50 alone, while the bottom win is the sum 40 + 100 +
            // 0 + 50 = 190.
            Assert.Equal(("10550", "50", "190"), (game.topRemainingBalance!.text, game.topTotalWinText!.text, game.botTotalWinAmount!.text));
            Assert.Equal((1, 1, 1), (stage.Sounds.Count("FreegamerMusic"), stage.Sounds.Count("FreegamerMusictab"), stage.Sounds.Count("TotalWin")));
            Assert.Equal(1f, game.SpinIcon!.color.a);
        });
    }

    [Fact]
    public void A_free_games_wilds_show_its_multipliers_in_cell_order_and_a_big_win_closes_before_the_next_game()
    {
        using var stage = Stage();
        var game = stage.Game;
        var road = stage.Road;
        stage.Spin();
        road.Step("the server awards two games, the first a big win with ×3 and ×2 wilds", () =>
            game.HandleServerMessage(Triggering(8, 0, 10400, new Free(NinesAndWilds, 400, [3, 2], NinesWin), new Free(Plain, 0, []))));
        // Cell 13 is the later of the two wilds, so waiting for it means the multiplier on cell 4
        // can be checked at the same moment.
        road.Until("the first game's multipliers", () => game.WildMultiplyers2[13]!.activeSelf, 3000);
        road.Assert("×3 on the first wild, ×2 on the second", () =>
        {
            Assert.True(game.WildMultiplyers3[4]!.activeSelf);
            Assert.False(game.WildMultiplyers2[4]!.activeSelf || game.WildMultiplyers3[13]!.activeSelf);
        });
        road.Until("its big win", () => game.BigWinPanel!.activeSelf, 600);
        var rolledDuringPanel = false;
        road.Step("until the second game rolls", () => stage.RunUntil(() =>
        {
            // The flag gathers over the whole wait, so a single frame with the panel open and the
            // reels rolling is enough to fail the test. The index counts from 1, so 2 means the
            // second game has begun.
            rolledDuringPanel |= game.BigWinPanel!.activeSelf && game.isRolling;
            return game.currentFreeGameIndex == 2;
        }, 30, "the second game"));
        road.Assert("it rolled only once the panel had closed", () => Assert.False(rolledDuringPanel));
        stage.RunUntil(() => !game.isFreeGameRunning, 30, "the end");
        // The second game pays 0, so 400 shows that the sum is kept and not replaced by the last
        // payout.
        road.Assert("the bottom win keeps the total", () => Assert.Equal("400", game.botTotalWinAmount!.text));
    }

    [Fact]
    public void During_free_games_the_spin_button_and_cancel_do_nothing_and_counted_auto_spin_resumes_with_the_triggering_spin_given_back()
    {
        using var stage = Stage();
        var game = stage.Game;
        var road = stage.Road;
        // The function receives the number of the spin, counted from 1, so only the fifth answer
        // awards free games.
        var answering = new AutoSpinTests.Answering(stage, n => n == 5
            ? Triggering(8, 0, 10000, new Free(Plain, 0, []))
            : Result(Plain, "{}", 0, 10000));
        road.Step("start 10 auto spins", game.StartAutoSpin10);
        answering.RunUntil(() => game.isFreeGameRunning, 60, "the fifth spin's free games");
        road.Assert("auto spin was saved with the fifth spin given back, and put off", () =>
        {
            // Five of the ten spins have been started, which leaves five, and the triggering one
            // is given back: 5 + 1 = 6.
            Assert.Equal((true, false, 6), (game.savedAutoSpinState, game.savedInfiniteAutoSpin, game.savedAutoSpinRemaining));
            Assert.False(game.isAutoSpinning || game.CancelAutoSpin!.activeSelf);
        });
        road.Step("press spin and cancel", () =>
        {
            game.RequestSpin();
            game.CancelAutoSpinMethod();
        });
        road.Assert("both refused", () =>
        {
            Assert.Contains("RequestSpin ignored: Free game is running.", stage.World.Log.Messages);
            // The saved state is what brings auto spin back, so a cancel that got through would
            // show here.
            Assert.True(game.savedAutoSpinState);
        });
        answering.RunUntil(() => !game.isFreeGameRunning, 60, "the free games");
        road.Assert("auto spin is back with its cancel button", () => Assert.True(game.isAutoSpinning && game.CancelAutoSpin!.activeSelf));
        answering.RunUntil(() => !game.isAutoSpinning && !game.isSpinInProgress, 60, "the run to end");
        // The extra time lets a surplus spin start and be counted; without it a twelfth could go
        // unnoticed.
        answering.Run(2, "a while more");
        road.Assert("five spins, then six after the free games", () => Assert.Equal(11, answering.Spins.Count));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Endless_auto_spin_stays_endless_after_free_games_and_fast_comes_back_with_the_pause(bool fast)
    {
        using var stage = Stage();
        var game = stage.Game;
        var road = stage.Road;
        var answering = new AutoSpinTests.Answering(stage, n => n == 2 ? Triggering(8, 0, 10000, new Free(Plain, 0, [])) : Result(Plain, "{}", 0, 10000));
        road.Step("start endless", fast ? game.StartFastInfiniteAutoSpin : game.StartInfiniteAutoSpin);
        answering.RunUntil(() => game.isFreeGameRunning, 60, "the free games");
        answering.RunUntil(() => !game.isFreeGameRunning, 60, "their end");
        answering.RunUntil(() => answering.Spins.Count == 5, 60, "three more spins");
        road.Assert("endless, with the 0.4 s pause", () =>
        {
            // Endless running is held as the flag together with a remaining count of -1. Fast mode
            // is off in both cases, also when the run was started as a fast one.
            Assert.Equal((true, -1, false), (game.infiniteAutoSpin, game.autoSpinRemaining, game.fastMode));
            // Measured from the end of the fourth spin to the start of the fifth, both after the
            // free games that the second spin triggered.
            Assert.InRange(answering.Spins[4].Start - answering.Spins[3].End, 0.4 - 1e-6, 0.4 + 2.0 / 60);
        });
        road.Step("cancel", game.CancelAutoSpinMethod);
    }

    [Fact]
    public void A_result_with_free_games_but_no_grids_plays_none_and_applies_the_balances_at_once()
    {
        using var stage = Stage();
        var game = stage.Game;
        stage.Spin();
        // With no Free records the list of grids stays empty, so the count of 8 has nothing to
        // play.
        stage.Road.Step("the server awards 8 games without their grids", () => game.HandleServerMessage(Triggering(8, 0, 9920)));
        stage.RunSpinToEnd();
        stage.Road.Assert("nothing played, balance applied", () =>
        {
            Assert.False(game.isFreeGameRunning);
            Assert.Equal(0, game.currentFreeGameIndex);
            Assert.Equal("9920", game.topRemainingBalance!.text);
        });
    }
}
