/*
 * Two scenarios break the connection while a spin is in flight and then compare the reconnected
 * screen with the spin history. The first scripts the server on a held clock: Recall and Push
 * build the JSON it returns, and the four cases vary whether the spin was played, whether the time
 * limit passed and whether the record can be read. The second plays against a real sandbox behind
 * a relay that swallows the replies, restarts it, and takes its expected values from Recalled.
 * Both follow one order: spin, drop, reconnect, wait for the pushed balance, wait for the recall,
 * then assert.
 */
using System.Globalization;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.Shell;
using Lobby.App.Tests.Shell;

namespace Lobby.App.Tests.ReelGame;

using static ReelStage;

/// <summary>A connection that drops with a spin on the wire: after the reconnect the screen shows what the ledger holds.</summary>
public sealed class InterruptedSpinTests
{
    private const string History = "/api/v1/user/game/varnak/history";
    /// <summary>
    /// Indexed by reel, then row, in wire numbers, which are one higher than what VisibleSymbol
    /// returns: the 12 at reel 0, row 1 must be seen as 11.
    /// </summary>
    private static readonly int[][] NinesAndWilds = Grid([1, 3, 4, 5], [12, 6, 7, 8], [3, 4, 1, 5], [6, 12, 7, 8], [3, 4, 5, 1]);

    /// <summary>
    /// Builds a history page holding one spin with id 42 and a bet of 80. The callers keep the sums
    /// consistent: 1000000 - 80 + 400 = 1000320 for the played spin, 1000080 - 80 = 1000000 for the
    /// older one.
    /// </summary>
    private static string Recall(double before, double after, double payout, string freeGames = "[]")
    {
        // JSON needs a point as decimal separator, so the numbers must not follow the machine's
        // culture.
        string N(double v) => v.ToString(CultureInfo.InvariantCulture);
        var grid = "[" + string.Join(',', NinesAndWilds.Select(r => "[" + string.Join(',', r) + "]")) + "]";
        // Doubled braces come out as single ones in the interpolated pieces, so the tail closes
        // the record, the content array, the data object and the root, in that order.
        return "{\"timestamp\":\"t\",\"errorCode\":0,\"message\":\"Success\",\"data\":{\"page\":0,\"size\":1,\"totalElements\":7,\"content\":[{"
            + $"\"id\":42,\"time\":\"t\",\"edition\":\"normal\",\"balanceType\":\"MAIN_BALANCE\",\"bet\":80,\"payout\":{N(payout)},\"totalFreePayout\":0,"
            + $"\"totalWin\":{N(payout)},\"grid\":{grid},\"symbolMatches\":{{\"1\":{{\"count\":1,\"rowCount\":5}}}},\"freeGames\":{freeGames},"
            + $"\"balanceBefore\":{N(before)},\"balanceAfter\":{N(after)}}}]}}}}";
    }

    private static string Push(double amount) => "{\"data\":{\"userId\":\"u1\",\"gold\":0,\"amount\":" + amount.ToString(CultureInfo.InvariantCulture) + "}}";

    /// <summary>
    /// The second flag decides whether the spin's time limit runs out before the reconnect, so the
    /// played spin is recalled both while the screen still waits for it and after it has given up.
    /// </summary>
    [Theory]
    [InlineData("played, back before the time limit", true, false)]
    [InlineData("played, back after the time limit", true, true)]
    [InlineData("not played", false, true)]
    [InlineData("played, its free game unreadable", true, true)]
    public void After_a_drop_mid_spin_the_screen_shows_the_recalled_spin_when_the_ledger_played_it(string what, bool played, bool afterLimit)
    {
        // The case name is also an input: the word "unreadable" in it selects the broken free game
        // here and the separate assertions further down, so rewording that case changes what is
        // tested.
        var unreadable = what.Contains("unreadable", StringComparison.Ordinal);
        using var stage = new ReelStage(balance: "1000000");
        var game = stage.Game;
        var road = stage.Road;
        var log = stage.World.Log;
        var server = stage.Server;
        // Played: the stake came off and the win went on. Not played: the newest spin is an older one.
        server.Greeting = Push(played ? 1000320 : 1000000);
        // The record for the unplayed case ends at 1000000, the balance the stage starts with, so
        // it describes a spin finished before this one. The unreadable case adds a free game whose
        // grid is null.
        server.Bodies[History] = played
            ? Recall(1000000, 1000320, 400, unreadable ? """[{"game":1,"grid":null,"payout":0,"rate":0,"symbolMatches":{},"multiplierNumbers":[]}]""" : "[]")
            : Recall(1000080, 1000000, 0);

        stage.Spin();
        // Dropping earlier could cut the line before the request has left, and the spin would then
        // not be in flight.
        road.UntilAnswered("the request reached the server", () => server.SocketMessages.Count == 1);
        road.Step("the connection drops", server.Drop);
        road.UntilAnswered("the screen noticed", () => log.Contains("Connection lost with a spin in flight"));
        // The limit falls near ten seconds of stage time, so 11 leaves room for the screen to end
        // the spin by itself.
        if (afterLimit) stage.RunUntil(() => !game.isSpinInProgress, 11, "the time limit");
        // Counted before reconnecting, so that only a push arriving on the new connection
        // satisfies the wait below.
        var pushes = log.Count("🔄 Balance Updated");
        road.Step("reconnect", game.Reconnect);
        road.Step("connected again", () => GameWaits.ConnectGame(stage.Host, game));
        // With the clock held: a slow machine must not run out the screen's wait for the push in a few real milliseconds.
        road.UntilAnswered("the balances pushed", () => log.Count("🔄 Balance Updated") > pushes);
        road.UntilAnswered("the recall answered", () => stage.Server.Requests.Any(r => r.Path == History) && (log.Contains("was played") || log.Contains("was not played")));
        // Both flags are needed: after the time limit isSpinInProgress is already false, and only
        // recallPending tells that the recall is still being handled.
        stage.World.Until(() => !game.recallPending && !game.isSpinInProgress, "the recall to be shown", 20000, 1.0 / 60);
        // A record that cannot be shown must not block play: the pushed balance stays, the reason
        // is logged, and RequestSpin has to start a new spin.
        if (unreadable)
        {
            road.Assert("the pushed balance stands, the fault is logged and the next spin is free to start", () =>
            {
                Assert.Equal("1000320", game.topRemainingBalance!.text);
                Assert.Contains("Interrupted spin 42 was played but its recall cannot be shown: A free game has no grid.", log.Messages);
                game.RequestSpin();
                Assert.True(game.isSpinInProgress);
            });
            return;
        }
        road.Assert(played ? "the recalled grid, win and balance are shown" : "nothing is replayed; the pushed balance stands", () =>
        {
            Assert.Equal(played ? "1000320" : "1000000", game.topRemainingBalance!.text);
            Assert.Equal(played ? "400" : "0", game.topTotalWinText!.text);
            Assert.Contains(played ? "Interrupted spin 42 was played: showing it from the recall" : "The interrupted spin was not played", log.Messages);
            // An unplayed spin has no grid to compare, so this case ends with the balance, the win
            // of 0 and the log line.
            if (!played) return;
            for (var reel = 0; reel < VarnakGrid.Reels; reel++)
                for (var row = 0; row < VarnakGrid.Rows; row++)
                    Assert.Equal(NinesAndWilds[reel][row] - 1, game.VisibleSymbol(reel, row));
        });
        road.Assert("the recall was asked once, with the player's token", () =>
        {
            // Single fails on a repeated request as well as on a missing one.
            var asked = Assert.Single(server.Requests, r => r.Path == History);
            Assert.Equal("?page=0&size=1", asked.Query);
            Assert.Equal("Bearer player-token-1", asked.Headers["Authorization"]);
        });
    }

    [Fact]
    public void A_spin_played_by_a_sandbox_that_stops_before_its_answer_arrives_is_shown_from_the_recall_after_it_starts_again()
    {
        using var sandbox = new MainMenuSandbox(o => o.StartingBalance = 10_000m);
        var (token, launch) = AutoSpinSandboxTests.Launch(sandbox, "cutoffplayer");
        // The screen connects to the relay's address, which stays the same while the sandbox
        // behind it is replaced.
        using var relay = new TcpRelay(sandbox.BaseUrl.Port);
        using var world = new ReelWorld(relay.BaseUrl, MainMenuSandbox.Agent);
        APIManager.Token = token;
        var game = AutoSpinSandboxTests.OpenGame(world, launch, "10000");
        var road = new ScreenSteps(world.Host);
        var log = world.Log;
        world.Host.FrameSeconds = 0.005;

        road.Step("the answers stop getting through, and the player spins", () =>
        {
            // Replies are cut off before the spin is requested, so the answer cannot slip through
            // first.
            relay.SwallowReplies = true;
            game.RequestSpin();
        });
        // The sandbox is asked for its history until it lists one spin. Restarting before that
        // could lose the spin, and there would be nothing to recall.
        road.UntilAnswered("the sandbox played and booked the spin", () => Recalled(sandbox, token).GetProperty("totalElements").GetInt32() == 1, 2000);
        road.Step("the sandbox stops and starts again on its data", () =>
        {
            // The port is read only after the restart, and replies are let through only once the
            // relay points at it.
            sandbox.Restart();
            relay.TargetPort = sandbox.BaseUrl.Port;
            relay.SwallowReplies = false;
        });
        road.UntilAnswered("the screen noticed the drop", () => log.Contains("Connection lost with a spin in flight"));
        // Guards the meaning of the test: had the first answer arrived, the grid checked later
        // would not prove that the recall works.
        road.Assert("nothing of the result reached the screen", () => Assert.False(game.HasSpinResult));
        var pushes = log.Count("🔄 Balance Updated");
        road.Step("reconnect", game.Reconnect);
        road.Step("connected again", () => GameWaits.ConnectGame(world.Host, game));
        road.UntilAnswered("the balances pushed", () => log.Count("🔄 Balance Updated") > pushes);
        road.UntilAnswered("the recall answered", () => log.Contains("was played") || log.Contains("was not played"));
        world.Until(() => !game.recallPending && !game.isSpinInProgress, "the recall to be shown", 20000, 1.0 / 60);

        // The interrupted spin is the only one booked so far, so the first entry is the one the
        // screen must show.
        var booked = Recalled(sandbox, token).GetProperty("content")[0];
        var (main, _) = AutoSpinSandboxTests.Balances(sandbox, token);
        road.Assert("the screen shows the booked spin's grid and win, and the ledger's balance", () =>
        {
            Assert.Contains($"Interrupted spin {booked.GetProperty("id").GetInt64()} was played: showing it from the recall", log.Messages);
            // The screen shows whole amounts, so the ledger's balance and payout are cut to their
            // integer part before they are compared.
            Assert.Equal(((long)main).ToString(CultureInfo.InvariantCulture), game.topRemainingBalance!.text);
            Assert.Equal(Math.Truncate(booked.GetProperty("payout").GetDouble()).ToString(CultureInfo.InvariantCulture), game.topTotalWinText!.text);
            var grid = booked.GetProperty("grid");
            for (var reel = 0; reel < VarnakGrid.Reels; reel++)
                for (var row = 0; row < VarnakGrid.Rows; row++)
                    Assert.Equal(grid[reel][row].GetInt32() - 1, game.VisibleSymbol(reel, row));
        });
        // A further spin shows that the screen is not stuck after the recall; the balance is then
        // read from the ledger again, because this spin has changed it.
        road.Step("the next spin plays on from there", () => game.RequestSpin());
        road.Step("its answer", () => GameWaits.SpinAnswered(world.Host, game, "the next spin"));
        road.Assert("its balances are the ledger's", () =>
            Assert.Equal(((long)AutoSpinSandboxTests.Balances(sandbox, token).Main).ToString(CultureInfo.InvariantCulture), game.topRemainingBalance!.text));
    }

    /// <summary>
    /// Runs the request on a pool thread and blocks for the result, so the synchronous tests can
    /// call it inside a wait condition.
    /// </summary>
    private static System.Text.Json.JsonElement Recalled(MainMenuSandbox sandbox, string token) => Task.Run(async () =>
    {
        using var http = AutoSpinSandboxTests.Client(sandbox, token);
        using var json = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync("api/v1/user/game/varnak/history?page=0&size=1"));
        // The document is disposed on return, and an element read after that would throw; the
        // clone outlives it.
        return json.RootElement.GetProperty("data").Clone();
    }).GetAwaiter().GetResult();
}
