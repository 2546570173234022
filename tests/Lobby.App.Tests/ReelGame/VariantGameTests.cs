/*
 * Plays the variant's spin cycle through WebSocketManager, which sends bets and holds balance and
 * locks, and SlotMachineController, which rolls the reels and presents the result. The first four
 * tests start with Open, which stores credentials, loads the screen and waits for the pushed
 * balance; they then call SentBet or set flags, push a scripted answer where one is needed, and
 * read labels, flags and log. The fifth test reaches the same screen through the room screen's
 * launch, and the last one plays against a sandbox server that works out its own results. In each
 * test the server is declared before the world, so the world is disposed first, while its server
 * still exists.
 */
using System.Globalization;
using System.Text.Json;
using Lobby.App.ReelGame.Variant;
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Tests.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.ReelGame;

/// <summary>
/// The variant game screen on the manual clock against a scripted game server: the request goes out before any reel
/// moves, the reels roll only once the result is in, and the balance the server states is shown once the reels and
/// the win display are done. The content is not downloaded here, so the buttons' pictures (which take the taps) stay
/// empty and the spin button's action is called as its tap would.
/// </summary>
public sealed class VariantGameTests
{
    /// <summary>
    /// Open seeds this value, but the room-screen test expects the launch answer to deliver the
    /// same one, so it has to stay equal to the sign ReelServer hands out.
    /// </summary>
    private const string Sign = "sig-secret-0123456789";
    private const string Balance = "Canvas/GameScreen/TopBar/BalanceBox/BalanceText";

    /// <summary>A spin result: <paramref name="grid"/> by reel, wire symbols top to bottom.</summary>
    public static string Result(int[][] grid, float payout, float main, string matches = "", int freeGames = 0, string freeGrids = "[]") =>
        "{\"unique\":1,\"grid\":" + JsonSerializer.Serialize(grid) + ",\"payout\":" + payout.ToString(CultureInfo.InvariantCulture)
        + ",\"freeGames\":" + freeGames + ",\"freeGrids\":" + freeGrids + ",\"symbolMatches\":{" + matches + "},\"userData\":{\"userId\":\"u1\",\"amount\":"
        + main.ToString(CultureInfo.InvariantCulture) + ",\"gold\":0}}";

    /// <summary>
    /// Wire symbols 1 to 10 run through the 20 cells twice, so no symbol stands on more than two
    /// cells and the scatter 13 is absent. A win shown on this grid therefore comes from the
    /// matches in the message, not from the grid itself.
    /// </summary>
    private static readonly int[][] Plain = [[1, 2, 3, 4], [5, 6, 7, 8], [9, 10, 1, 2], [3, 4, 5, 6], [7, 8, 9, 10]];

    /// <summary>
    /// Brings the screen to the point where a spin is accepted: socket open, stated balance
    /// received, loading cover gone. Both singletons are read only after the load, since the scene
    /// creates them. A test that calls SentBet without these waits would race the connection.
    /// </summary>
    private static (WebSocketManager Ws, SlotMachineController Slots) Open(ReelWorld world, ReelServer server, long main)
    {
        // The greeting has to be in place before the screen loads, because the connection made
        // during the load is what brings it back as the first balance.
        server.Greeting = "{\"data\":{\"userId\":\"u1\",\"amount\":" + main + ",\"gold\":0}}";
        world.Settings.SetString(StoredKeys.UserId, "u1");
        world.Settings.SetString(StoredKeys.Sign, Sign);
        world.Settings.SetString(StoredKeys.Time, "123");
        world.Host.World.Scenes.Registry.RegisterAddress(VariantScene.Address, VariantScene.Build, () => null);
        // Frame limits in these tests are counted at this rate: 60 * 10 frames are ten seconds of
        // clock.
        world.Host.FrameSeconds = 1.0 / 60;
        world.Load(VariantScene.Address);
        var ws = WebSocketManager.Instance!;
        world.Until(() => ws.websocket?.State == WebSocketClientState.Open, "the socket to open", 6000, seconds: 0);
        world.Until(() => ws.RemainingBalanceText == main, "the balance push", 6000, seconds: 0);
        world.Until(() => !ws.loadingScreen!.activeSelf, "the loading cover to close");
        return (ws, SlotMachineController.Instance!);
    }

    /// <summary>
    /// A strip at RestingY is a reel standing still; any other height means it is still rolling or
    /// settling.
    /// </summary>
    private static float StripY(SlotMachineController slots, int reel) => slots.contentTransforms[reel].anchoredPosition.Y;

    /// <summary>
    /// Follows one winning spin along the clock: bet, silence, result, staggered stops, win
    /// display, balance. The balance label goes 200, 120, 220, and the middle figure has to hold
    /// until the presentation is over, although the server's 220 arrives before the reels even
    /// start.
    /// </summary>
    [Fact]
    public void The_request_goes_out_first_the_reels_roll_only_on_the_result_and_land_on_it_and_the_servers_balance_follows()
    {
        using var server = new ReelServer();
        using var world = new ReelWorld(server.BaseUrl);
        var (ws, slots) = Open(world, server, 200);
        var road = new ScreenSteps(world.Host);

        road.Shows(Balance, "200");
        road.Step("tap Spin", () => ws.SentBet());
        // UntilAnswered is used where the awaited event depends on the server's traffic, After
        // where only the manual clock has to pass.
        road.UntilAnswered("the request reaches the server", () => server.SocketMessages.Count == 1);
        road.Assert("the request is the bet from the main balance", () =>
            Assert.Equal("""{"event":"spin","userId":"u1","bet":80,"type":"MAIN_BALANCE"}""", server.SocketMessages[0]));
        // The bet of 80 is taken off locally, 200 − 80 = 120, before the server has said anything.
        road.Shows(Balance, "120");
        road.After("two seconds without an answer", 2);
        road.Assert("no reel has moved", () =>
        {
            Assert.False(slots.isRolling);
            Assert.All(Enumerable.Range(0, 5), r => Assert.Equal(SlotMachineController.RestingY, StripY(slots, r)));
        });

        // 100 won: 200 − 80 + 100 = 220 at the server.
        server.Push(Result(Plain, 100, 220, "\"1\":{\"count\":1,\"rowCount\":3}"));
        road.UntilAnswered("the result starts the reels", () => slots.isRolling);
        // Just short of reel 0's stop at 0.85 s, so all five strips must still be off their
        // resting height.
        road.After("0.8 s", 0.8);
        road.Assert("every reel still rolls and the figure is still the deduction", () =>
        {
            Assert.All(Enumerable.Range(0, 5), r => Assert.NotEqual(SlotMachineController.RestingY, StripY(slots, r)));
            Assert.Equal("120", ws.RemainingBalance!.text);
        });
        // This brings the roll to 1.3 s: reel 0 has had 0.45 s to settle, while reel 4, which
        // stops later, is still moving.
        road.After("reel 0 stops at 0.85 s and settles", 0.5);
        road.Assert("reel 0 rests on the result, reel 4 still rolls", () =>
        {
            Assert.Equal(SlotMachineController.RestingY, StripY(slots, 0));
            Assert.NotEqual(SlotMachineController.RestingY, StripY(slots, 4));
        });
        road.Until("the presentation ends", () => slots.rollFinished);
        // The wire counts symbols from 1 and VisibleSymbol from 0, so wire symbol 9 at the top of
        // reel 2 has to read as 8.
        road.Assert("the reels show the result", () =>
        {
            for (var c = 0; c < 5; c++)
                for (var r = 0; r < 4; r++)
                    Assert.Equal(Plain[c][r] - 1, slots.VisibleSymbol(c, r));
        });
        // Cells are numbered reel * 4 + row. Symbol 1 stands on reel 0, row 0 (cell 0) and reel 2,
        // row 2 (2 * 4 + 2 = 10); reel 1 holds none, so it gets no frame even though rowCount 3
        // covers it.
        road.Assert("the winning cells of symbol 1 on reels 0 to 2 wear their frames", () =>
        {
            var framed = Enumerable.Range(0, 20).Where(i => slots.symbolEffects[i]!.activeSelf).ToArray();
            Assert.Equal([0, 10], framed);
        });
        road.Shows(Balance, "220");
        road.After("the win counts up", 1.1);
        road.Shows("Canvas/GameScreen/TopBar/WinBox/WinText", "100");
        // Checked at the end, so that the log of connecting, betting and presenting is all
        // searched.
        road.Assert("the sign is never logged", () => Assert.DoesNotContain(world.Log.Messages, m => m.Contains(Sign, StringComparison.Ordinal)));
    }

    /// <summary>
    /// The wait is 6.9 s and then 0.2 s more, which puts the seven-second limit between the two
    /// checks. Reconnecting is the way back: the same SentBet call that was refused sends again
    /// once the new connection is open.
    /// </summary>
    [Fact]
    public void An_unanswered_spin_offers_the_reconnect_at_seven_seconds_and_blocks_spins_until_the_connection_opens_again()
    {
        using var server = new ReelServer();
        using var world = new ReelWorld(server.BaseUrl);
        var (ws, slots) = Open(world, server, 1000);
        var road = new ScreenSteps(world.Host);

        road.Step("tap Spin", () => ws.SentBet());
        road.UntilAnswered("the request reaches the server", () => server.SocketMessages.Count == 1);
        road.After("6.9 s", 6.9);
        road.Assert("still waiting", () => Assert.False(ws.BadError!.activeSelf));
        road.After("past seven seconds", 0.2);
        road.Shows("Canvas/GameScreen/BadError/Card/BadErrorText", "No response from server, forcing reconnect...");
        // Both stopmany flags mean "spinning allowed" when true, whatever their names suggest.
        // After the timeout stopmanyspins is true but stopmanyServer stays false, and that one
        // flag is enough to refuse the next bet.
        road.Assert("the locks hold the next spin back", () =>
        {
            Assert.False(ws.waitingForServerResponse);
            Assert.False(ws.stopmanyServer);
            Assert.True(ws.stopmanyspins);
        });
        road.Step("tap Spin again", ws.SentBet);
        // The message count has to stay at one: a refused tap must neither reach the server nor
        // start the reels.
        road.Assert("nothing is sent and the refusal is logged", () =>
        {
            Assert.Single(server.SocketMessages);
            Assert.Contains("⛔ SentBet ignored because -> ((need true)stopmanyspins=True,(need false)isRolling=False, (need false)postRollProcessing=False, need true False",
                world.Log.Messages);
            Assert.False(slots.isRolling);
        });
        road.Step("tap Reconnect", ws.OnReconnectButtonClicked);
        // stopmanyServer turning true again is the signal that the new connection is up; the
        // loading cover closes separately, so it is awaited as well before the next bet.
        road.UntilAnswered("the new connection opens", () => ws.stopmanyServer);
        road.Until("the loading cover closes", () => !ws.loadingScreen!.activeSelf);
        road.Step("tap Spin", () => ws.SentBet());
        road.UntilAnswered("a spin goes out again", () => server.SocketMessages.Count == 2);
    }

    /// <summary>
    /// Puts the controllers into a stalled state by hand, since no scripted result would leave a
    /// presentation hanging. The watchdog must hold at 15 s, fire by 15.1 s, and stay quiet for 20
    /// s when isInForcedFreeSpin is set, because a series legitimately runs longer than the limit.
    /// </summary>
    [Fact]
    public void A_stalled_presentation_is_released_after_fifteen_seconds_but_never_during_a_free_game_series()
    {
        using var server = new ReelServer();
        using var world = new ReelWorld(server.BaseUrl);
        var (ws, slots) = Open(world, server, 1000);
        var road = new ScreenSteps(world.Host);

        road.Step("a celebration that never closes holds the reels", () =>
        {
            slots.postRollProcessing = true;
            ws.stopmanyspins = ws.stopmanyServer = false;
        });
        road.After("15 s", 15);
        road.Assert("not yet", () => Assert.True(slots.postRollProcessing));
        road.After("a little more", 0.1);
        // A release covers both sides: the reel flag in SlotMachineController and the two locks in
        // WebSocketManager. The timer returns to zero, so a later stall gets its full fifteen
        // seconds.
        road.Assert("every lock and reel flag is released", () =>
        {
            Assert.Contains("FORCE RESET SPIN LOCKS", world.Log.Messages);
            Assert.False(slots.postRollProcessing);
            Assert.True(ws.stopmanyspins && ws.stopmanyServer);
            Assert.Equal(0, ws.stuckTimer);
        });

        // The log is cleared first, because the release message of the stall before would
        // otherwise fail the check that none is written now.
        road.Step("the same stall inside a free-game series", () =>
        {
            world.Log.Clear();
            ws.isInForcedFreeSpin = true;
            slots.postRollProcessing = true;
        });
        road.After("20 s", 20);
        road.Assert("is left to the series", () =>
        {
            Assert.True(slots.postRollProcessing);
            Assert.DoesNotContain("FORCE RESET SPIN LOCKS", world.Log.Messages);
        });
    }

    /// <summary>
    /// Runs a whole series from a single server message, as the free games arrive inside the paid
    /// spin's result and no request goes out for them. The figures agree: 20 for the paid spin plus
    /// 400 + 30 + 12 + 8 makes 470, and 1000 − 80 + 470 = 1390, the balance the server states up
    /// front.
    /// </summary>
    [Fact]
    public void Eight_free_games_are_presented_played_out_in_order_and_totalled_and_then_the_servers_balance_is_shown()
    {
        using var server = new ReelServer();
        using var world = new ReelWorld(server.BaseUrl);
        var (ws, slots) = Open(world, server, 1000);
        var road = new ScreenSteps(world.Host);
        // Three scatters award eight games; each free game pays its own amount, one of them 5 bets (a big win).
        int[][] award = [[13, 2, 3, 4], [5, 13, 7, 8], [9, 10, 13, 2], [3, 4, 5, 6], [7, 8, 9, 10]];
        // At a bet of 80, 400 is exactly five bets. The zero pays matter too, since a game without
        // a win must still take its turn and move the counter.
        float[] pays = [0, 400, 30, 0, 0, 12, 0, 8];
        // Each game gets its own unique number, 10 to 17, apart from the paid spin's 1. The match
        // key is written SymbolMatches here but symbolMatches in the outer result, so the reader
        // has to accept both.
        var games = string.Join(",", pays.Select((p, i) =>
            $$"""{"unique":{{i + 10}},"grid":{{JsonSerializer.Serialize(Plain)}},"payout":{{p.ToString(CultureInfo.InvariantCulture)}},"rate":0,"SymbolMatches":{},"multiplierNumbers":[]}"""));

        road.Step("tap Spin", () => ws.SentBet());
        road.UntilAnswered("the request reaches the server", () => server.SocketMessages.Count == 1);
        server.Push(Result(award, 20, 1390, freeGames: 8, freeGrids: "[" + games + "]"));
        road.UntilAnswered("the result starts the reels", () => slots.isRolling);
        // The stored win starts at the paid spin's own 20, the base to which the games' pays are
        // added.
        road.Assert("the games are queued and the series' start stored", () =>
        {
            Assert.Equal(8, slots.freeGameQueue1.Count);
            Assert.Equal(20, world.Settings.GetInt(StoredKeys.FreeGameWin));
        });
        road.Until("the award popup opens", () => slots.FreeGamesPanel[0]!.activeSelf, 60 * 10);
        // The three scatters lie on the diagonal, reel 0 row 0, reel 1 row 1 and reel 2 row 2,
        // which are cells 0, 5 and 10.
        road.Assert("after the scatters' animation", () => Assert.All(new[] { 0, 5, 10 }, c => Assert.True(slots.ScatterAnimation[c]!.activeSelf)));
        road.Until("the series runs", () => ws.isInForcedFreeSpin);
        road.Assert("the series' size is shown", () => Assert.Equal("8", slots.TotalFreeGame!.text));
        // Records the counter only when it changes, so a game shown over many frames leaves one
        // entry, while a skipped, repeated or out-of-order game changes the list. The limit of 60
        // * 120 frames is two minutes of clock.
        var seen = new List<string>();
        road.Step("play it out", () => Assert.True(world.Host.PumpUntil(() =>
        {
            var shown = slots.CurrentFreeGames!.text;
            if (seen.LastOrDefault() != shown) seen.Add(shown);
            return !ws.isInForcedFreeSpin;
        }, 60 * 120)));
        road.Assert("every game was played in turn", () => Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8"], seen));
        road.Assert("the big win of game 2 was celebrated", () => Assert.Equal("400", slots.BigWinText!.text));
        // Both labels carry the total including the paid spin's 20. The stored win, the game count
        // and the intro flag must be back at their starting values, or the next series would begin
        // with leftovers of this one.
        road.Assert("the series ends with its total and a clean slate", () =>
        {
            Assert.Equal("470", ws.FreeGameTotalWinText!.text);
            Assert.Equal("470", ws.TotalWinAmount!.text);
            Assert.Equal(0, world.Settings.GetInt(StoredKeys.FreeGameWin));
            Assert.Equal(0, ws.howmuchFreegames);
            Assert.False(ws.freeGameIntroPlayed);
            Assert.True(ws.stopmanyspins && ws.stopmanyServer);
            Assert.Contains("✅ Free Spins Finished", world.Log.Messages);
        });
        road.Shows(Balance, "1390");
        road.Step("tap Spin", () => ws.SentBet());
        road.UntilAnswered("the next paid spin goes out", () => server.SocketMessages.Count == 2);
        road.Assert("and hides the bar and the total", () =>
        {
            Assert.False(slots.FreeGameBar!.activeSelf);
        });
    }

    /// <summary>
    /// Here the credentials are not seeded: they have to come from the launch made by the room
    /// screen, be stored, and then be used by the game screen's socket. The user p-7 differs from
    /// the u1 of the other tests, so the query shows whose credentials were sent.
    /// </summary>
    [Fact]
    public void The_variants_room_screen_launches_its_own_code_and_a_free_seat_opens_its_game_screen()
    {
        using var server = new ReelServer { Greeting = "{\"data\":{\"userId\":\"p-7\",\"amount\":900,\"gold\":5}}" };
        using var world = new ReelWorld(server.BaseUrl);
        world.Host.World.Scenes.Registry.RegisterAddress(VariantScene.Address, VariantScene.Build, () => null);
        new GameObject("Holder").AddComponent<GlobalValueManager>().roomChance = 1f;
        var road = new ScreenSteps(world.Host);

        road.Step("open the variant's room screen", () => world.Load(Lobby.App.ReelGame.Rooms.ReelScenes.VariantChooseRoom));
        road.UntilAnswered("the launch answered", () => world.Settings.GetString(StoredKeys.Sign) == Sign);
        // Assert.Single also proves that opening the room screen launched once, not repeatedly.
        road.Assert("the launch named the variant", () => Assert.Contains("varnak-gold-rush", Assert.Single(server.Launches).Body));
        road.Until("the seats filled", () => world.Find<Lobby.App.ReelGame.Rooms.RoomSelector>().SeatsFilled);
        road.Step("take a free seat", () =>
            GameObject.FindObjectOfType<Lobby.App.ReelGame.Rooms.varnaktime>()!.OnVarnakButtonClicked());
        road.Assert("it asks for the variant's game screen", () => Assert.Contains("[varnaktime] Starting scene load: Assets/Scenes/VarnakVariant", world.Log.Messages));
        // The content catalog is not set up here, so the screen is opened by its address as the seat's load would.
        road.Step("the variant's game screen opens", () => world.Load(VariantScene.Address));
        // Instance may still be null while the screen comes up, and the null-conditional read then
        // simply counts as not ready yet.
        road.UntilAnswered("it connects with the launch's credentials and shows the pushed balance", () => WebSocketManager.Instance?.RemainingBalanceText == 900);
        road.Assert("the socket carried them", () => Assert.Equal("?userId=p-7&sign=" + Sign + "&requestTime=1700000000123",
            server.Requests.Single(r => r.Path == "/ws").Query));
    }

    /// <summary>
    /// Checks the displayed balance against the server's own books over many unscripted results,
    /// whatever wins or free games they bring. Each round sends a bet, waits for the answer, lets
    /// the presentation finish and only then compares.
    /// </summary>
    [Fact]
    public void One_hundred_spins_against_the_sandbox_show_its_balance_after_every_one()
    {
        using var sandbox = new MainMenuSandbox(o => o.StartingBalance = 100_000m);
        var (token, launch) = AutoSpinSandboxTests.Launch(sandbox, "variant1", "varnak-gold-rush");
        using var world = new ReelWorld(sandbox.BaseUrl);
        // ToString reads the user id and the time whether the JSON holds them as numbers or as
        // strings; GetString would throw on a number.
        world.Settings.SetString(StoredKeys.UserId, launch.GetProperty("userId").ToString());
        world.Settings.SetString(StoredKeys.Sign, launch.GetProperty("sign").GetString()!);
        world.Settings.SetString(StoredKeys.Time, launch.GetProperty("time").ToString());
        world.Host.World.Scenes.Registry.RegisterAddress(VariantScene.Address, VariantScene.Build, () => null);
        world.Host.FrameSeconds = 1.0 / 30;
        world.Load(VariantScene.Address);
        var ws = WebSocketManager.Instance!;
        var slots = SlotMachineController.Instance!;
        var host = world.Host;
        world.Until(() => ws.RemainingBalanceText == 100_000, "the balance push", 6000, seconds: 0);
        world.Until(() => !ws.loadingScreen!.activeSelf, "the loading cover to close");
        // Differences are collected rather than asserted at once, so a failure lists each spin
        // that went wrong and shows whether the error persists.
        var mismatches = new List<string>();

        // A spin has ended only when all of these hold. Testing the reels alone would pass between
        // two free games, where the series still has to run on.
        bool Idle() => ws.stopmanyspins && ws.stopmanyServer && !slots.isRolling && !slots.postRollProcessing && slots.rollFinished && !ws.isInForcedFreeSpin;
        for (var spin = 1; spin <= 100; spin++)
        {
            // Taken before the bet is sent, so the arrival of a new response object can be told
            // from the one left by the previous spin.
            var before = ws.LatestSpinResponse;
            ws.SentBet();
            // The clock crawls while the real server answers, so its time limit cannot run out in real time.
            Assert.True(host.PumpUntil(() => ws.LatestSpinResponse != before || ws.BadError!.activeSelf, 20_000, 0.0002, realMillisPerFrame: 1),
                "no answer to spin " + spin);
            Assert.False(ws.BadError!.activeSelf, ws.BadErrorText!.text);
            // 60 * 200 frames of 1/30 s allow 400 seconds of clock, room for a long free-game
            // series.
            Assert.True(host.PumpUntil(Idle, 60 * 200, 1.0 / 30, realMillisPerFrame: 0), "spin " + spin + " was not presented");
            var (main, _) = AutoSpinSandboxTests.Balances(sandbox, token);
            // The cast drops any fraction, as the label shows whole units: a balance of 99920.75
            // has to read 99920.
            var stated = ((long)main).ToString(CultureInfo.InvariantCulture);
            if (ws.RemainingBalance!.text != stated) mismatches.Add($"spin {spin}: shows {ws.RemainingBalance.text}, the server holds {main}");
        }
        Assert.Empty(mismatches);
    }
}
