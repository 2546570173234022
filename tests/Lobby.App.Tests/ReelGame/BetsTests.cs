/*
 * Covers the choice of bet, which balance pays, what the display shows during a spin and what
 * happens when no result comes. Each test builds a ReelStage, calls the game's methods as the
 * buttons would, and reads labels by their path in the scene. Server answers are injected by the
 * test, while the requests themselves do travel to the stage's server and are awaited where a test
 * needs them. The display runs ahead of the server: the stake comes off when the spin starts and
 * is settled by the result, a refusal or the time limit.
 */
using Lobby.App.ReelGame;
using Lobby.Engine;

namespace Lobby.App.Tests.ReelGame;

using static ReelStage;

/// <summary>Bets, the balance that pays, the displayed balance and the spin's time limit, on the manual clock.</summary>
public sealed class BetsTests
{
    private const string Balance = "Canvas/GameScreen/TopBar/BalanceBox/BalanceText";
    private const string BetText = "Canvas/GameScreen/BottomBar/BetBox/BetText";
    private const string TopBet = "Canvas/GameScreen/TopBar/BetBox/BetText";
    private const string Group = "Canvas/GameScreen/BottomBar/CoinButton/Group";
    private static readonly int[][] Plain = Grid([1, 2, 3, 4], [5, 6, 7, 8], [9, 10, 1, 2], [3, 4, 5, 6], [7, 8, 9, 10]);

    /// <summary>
    /// A group has five bets, so up from index 4 of 1C returns to 80 and down from index 0 goes to
    /// 800. Choosing 20C from index 3 gives its first bet, 1600, and not the 9600 at index 3. The
    /// unknown 7C keeps both group and index, leaving 4800.
    /// </summary>
    [Theory]
    [InlineData("1C", 4, "up", "1C", "80")]
    [InlineData("1C", 0, "down", "1C", "800")]
    [InlineData("5C", 0, "down", "5C", "4000")]
    [InlineData("20C", 2, "up", "20C", "9600")]
    [InlineData("1C", 3, "max", "50C", "40000")]
    [InlineData("10C", 0, "max", "50C", "40000")]
    [InlineData("10C", 3, "group 20C", "20C", "1600")]
    [InlineData("10C", 3, "group 7C", "10C", "4800")]
    public void Bet_changes_wrap_within_the_group_and_max_bet_always_picks_40000(string group, int index, string change, string groupAfter, string shown)
    {
        using var stage = new ReelStage();
        var game = stage.Game;
        var road = stage.Road;
        road.Step($"the bet is {group} #{index}", () =>
        {
            game.SelectBetGroup(group);
            // Choosing a group starts at its first bet, so this many increases land on the wanted
            // index.
            for (var i = 0; i < index; i++) game.IncreaseBet();
        });
        road.Step(change, () =>
        {
            switch (change)
            {
                case "up": game.IncreaseBet(); break;
                case "down": game.DecreaseBet(); break;
                case "max": game.MaxBet(); break;
                // Cuts off the leading word, so that "group 20C" passes "20C".
                default: game.SelectBetGroup(change["group ".Length..]); break;
            }
        });
        road.Shows(BetText, shown);
        road.Shows(TopBet, shown);
        road.Shows(Group, groupAfter);
        if (change == "group 7C") road.Assert("an unknown group is named in a warning", () => Assert.Contains("Bet group 7C does not exist.", stage.World.Log.Messages));
    }

    [Fact]
    public void While_a_spin_runs_bet_group_and_balance_type_stay_as_they_are_and_the_buttons_are_dimmed()
    {
        using var stage = new ReelStage(balance: "5000", gold: "300");
        var game = stage.Game;
        var road = stage.Road;
        stage.Spin();
        road.Step("every change is tried mid-spin", () =>
        {
            game.IncreaseBet();
            game.DecreaseBet();
            game.MaxBet();
            game.SelectBetGroup("5C");
            game.ChangeGold();
        });
        road.Assert("nothing changed and the buttons are dimmed", () =>
        {
            // 80 is the bet the stage starts with; any one of the five calls getting through would
            // have changed the bet or the balance type.
            Assert.Equal((80, "MAIN_BALANCE"), (game.BetAmount, game.selectedBalance.ToString()));
            Assert.All(new[] { game.SpinIcon, game.MinusIcon, game.PlusIcon, game.CentIcon, game.HighestBetIcon }, i => Assert.Equal(150f / 255f, i!.color.a, 3));
            Assert.True(game.StopSpinIcon!.activeSelf);
        });
        stage.Answer(Plain, amount: 4920);
        stage.RunSpinToEnd();
        road.Assert("after it, the buttons are full again", () =>
        {
            Assert.Equal(1f, game.SpinIcon!.color.a);
            Assert.False(game.StopSpinIcon!.activeSelf);
        });
    }

    /// <summary>
    /// The boundary from both sides: 80 exactly covers the bet and leaves 0, while 79 is one short
    /// and stays on the display untouched.
    /// </summary>
    [Theory]
    [InlineData("80", true, "0")]
    [InlineData("79", false, "79")]
    public void A_spin_needs_the_displayed_balance_to_cover_the_bet(string balance, bool accepted, string shownWhileSpinning)
    {
        using var stage = new ReelStage(balance);
        var game = stage.Game;
        var road = stage.Road;
        road.Step("spin", game.RequestSpin);
        road.Shows(Balance, shownWhileSpinning);
        road.Assert(accepted ? "the spin runs" : "refused with the error and nothing sent", () =>
        {
            Assert.Equal(accepted, game.isSpinInProgress);
            Assert.Equal(!accepted, game.ErrorPanel!.activeSelf);
            // What follows holds for the refusal only; an accepted spin goes on to be answered
            // further down.
            if (accepted) return;
            Assert.Equal("Insufficient balance", game.serverMessages!.text);
            Assert.Contains("Not enough balance", stage.World.Log.Messages);
        });
        if (!accepted) return;
        // The request arrives over a socket some time after the call, so the test waits for it
        // before giving the answer.
        road.UntilAnswered("the request reached the server", () => stage.Server.SocketMessages.Count == 1);
        stage.Answer(Plain, amount: 0);
        stage.RunSpinToEnd();
        road.Shows(Balance, "0");
    }

    [Fact]
    public void Gold_shows_the_gold_balance_and_pays_the_spin_and_main_comes_back()
    {
        using var stage = new ReelStage(balance: "5000", gold: "300");
        var game = stage.Game;
        var road = stage.Road;
        road.Step("choose gold", game.ChangeGold);
        road.Shows(Balance, "300");
        road.Step("spin", game.RequestSpin);
        road.Shows(Balance, "220");
        road.UntilAnswered("the request reached the server", () => stage.Server.SocketMessages.Count == 1);
        road.Assert("it is paid from gold", () =>
            Assert.Equal("""{"event":"spin","userId":"u1","bet":80,"type":"GOLD"}""", stage.Server.SocketMessages[0]));
        // Result writes a gold balance of 0, so it is replaced with 300 - 80 = 220. Should the
        // text ever change and the replacement find nothing, the 220 expected below would fail.
        road.Step("the server answers with both balances", () =>
            game.HandleServerMessage(Result(Plain, "{}", 0, 5000).Replace("\"gold\":0", "\"gold\":220", StringComparison.Ordinal)));
        stage.RunSpinToEnd();
        road.Shows(Balance, "220");
        road.Step("choose main", game.ChangeMainBalance);
        road.Shows(Balance, "5000");
    }

    /// <summary>
    /// The stake takes 1000 to 920, and the time limit gives it back. The late answer of 920 waits
    /// without touching the display; the next spin first applies it, then takes off 80, which
    /// leaves 840 shown and 920 as the server's last word.
    /// </summary>
    [Fact]
    public void At_ten_seconds_without_a_result_the_bet_comes_back_and_a_late_result_is_applied_before_the_next_spin()
    {
        using var stage = new ReelStage(balance: "1000");
        var game = stage.Game;
        var road = stage.Road;
        var started = stage.Spin();
        road.Shows(Balance, "920");
        stage.RunUntil(() => !game.isSpinInProgress, 11, "the time limit");
        road.Assert("the limit ran out at ten seconds", () =>
        {
            // The limit is checked on frame steps, so it may be noticed up to two frames late but
            // not early.
            Assert.InRange(stage.Now - started, 10 - 1e-6, 10 + 2 * Frame);
            Assert.True(game.SpinTimedOut);
            Assert.False(game.isRolling);
            Assert.True(game.ReconnectPanel!.activeSelf);
            Assert.Contains("Spin timeout", stage.World.Log.Messages);
        });
        road.Shows(Balance, "1000");
        road.After("a second more", 1);
        stage.Answer(Plain, payout: 0, amount: 920);
        road.Shows(Balance, "1000");
        road.Step("the next spin", game.RequestSpin);
        road.Assert("the late result was applied before the balance check, then the bet taken off", () =>
            Assert.Equal(("840", 920.0), (game.topRemainingBalance!.text, game.LastPlayerBalance)));
    }

    /// <summary>
    /// Without a push the refusal returns the stake, 4920 to 5000. With one, the display already
    /// holds the server's own 60, and adding the stake would wrongly show 140.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refusal_for_insufficient_balance_mid_spin_leaves_the_server_balance_on_the_display_through_the_time_limit(bool pushFirst)
    {
        using var stage = new ReelStage(balance: "5000");
        var game = stage.Game;
        var road = stage.Road;
        // An auto-spin run is used so that the test also shows a refusal ending the run and not
        // just the one spin.
        road.Step("start an auto spin run", game.StartAutoSpin10);
        road.Shows(Balance, "4920");
        if (pushFirst)
        {
            road.Step("the server pushes a lower balance", () => game.HandleServerMessage("""{"data":{"userId":"u1","gold":0,"amount":60}}"""));
            road.Shows(Balance, "60");
        }
        road.Step("the server refuses the spin", () => game.HandleServerMessage("""{"status":400,"message":"Insufficient balance"}"""));
        var stated = pushFirst ? "60" : "5000";
        road.Shows(Balance, stated);
        road.Assert("auto spin stopped", () => Assert.False(game.isAutoSpinning));
        stage.RunUntil(() => !game.isSpinInProgress, 11, "the time limit");
        // The time limit must not return the stake again after the refusal; that would show 5080
        // or 140.
        road.Shows(Balance, stated);
        // Two seconds is well beyond auto spin's 0.4 s pause, so a run still alive would have
        // begun another spin.
        road.After("no further spin starts", 2);
        road.Assert("only the one request went out", () => Assert.False(game.isSpinInProgress));
    }
}
