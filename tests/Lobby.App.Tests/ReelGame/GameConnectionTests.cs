/*
 * Tests the game screen's link to its server: the address it builds, connecting late or after a
 * refusal, and how it treats errors, balance pushes, results and texts it cannot use. A ReelServer
 * answers on a real local socket while ReelWorld runs the screen on a manual clock. Waits on the
 * socket therefore pass a tiny or zero frame time, so that the game's own time limits do not run
 * out meanwhile. OpenGame stores the credentials and loads the screen, and Connect then waits for
 * the socket before a test sends or pushes anything.
 */
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.Engine;

namespace Lobby.App.Tests.ReelGame;

/// <summary>
/// The two clocks are independent: Run moves only the game's time by a set amount, while Until
/// pumps frames until the real socket has caught up.
/// </summary>
public sealed class GameConnectionTests
{
    /// <summary>
    /// Distinctive enough that finding it in a log message means the signature itself was logged.
    /// </summary>
    private const string Sign = "sig-secret-0123456789";

    /// <summary>The game screen with credentials stored as the room screen leaves them, frames of a quarter second.</summary>
    private static VarnakEverything OpenGame(ReelWorld world, string main = "5000", string gold = "300")
    {
        world.Settings.SetString(StoredKeys.UserId, "u1");
        world.Settings.SetString(StoredKeys.Sign, Sign);
        world.Settings.SetString(StoredKeys.Time, "123");
        world.Settings.SetString(StoredKeys.UserBalance, main);
        world.Settings.SetString(StoredKeys.UserGold, gold);
        // A quarter second divides the time limits evenly, so Run(1.0) is four frames and
        // Run(9.75) is thirty-nine, and a test can stop one frame short of a limit.
        world.Host.FrameSeconds = 0.25;
        world.Load(ReelScenes.Varnak);
        return VarnakEverything.Instance!;
    }

    private static void Connect(ReelWorld world, ReelServer server, VarnakEverything game)
    {
        // The wait also returns when the reconnect panel came up and the loading screen closed on
        // its time limit, so the server's side is asked whether the socket really opened.
        GameWaits.ConnectGame(world.Host, game);
        Assert.True(server.SocketOpen);
    }

    [Fact]
    public void The_address_joins_the_base_and_the_stored_credentials_as_they_are()
    {
        using var server = new ReelServer();
        using var world = new ReelWorld(server.BaseUrl);
        var ws = "ws://127.0.0.1:" + server.Port;
        // Nothing is stored yet, so the parameters are present but blank. The address is read from
        // the settings at the call, which is why the same call gives the credentials after
        // OpenGame.
        Assert.Equal(ws + "/ws?userId=&sign=&requestTime=", VarnakEverything.StoredServerUrl());

        var game = OpenGame(world);
        Assert.Equal(ws + "/ws?userId=u1&sign=" + Sign + "&requestTime=123", VarnakEverything.StoredServerUrl());
        Connect(world, server, game);
        // Single also fails if the screen asked for the socket more than once.
        Assert.Equal("?userId=u1&sign=" + Sign + "&requestTime=123", server.Requests.Single(r => r.Path == "/ws").Query);
        Assert.Contains("✅ Connected To Server", world.Log.Messages);
        Assert.Equal("✅ Connected to WebSocket server!", game.serverMessages!.text);
        Assert.Equal("100%", game.loadingText!.text);
        Assert.Equal(("5000", "80"), (game.topRemainingBalance!.text, game.topBetAmountText!.text));
        // The signature travels in the address, so a log line that printed the address would
        // expose it.
        Assert.DoesNotContain(world.Log.Messages, m => m.Contains(Sign, StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_accepts_after_twelve_seconds_gets_the_reconnect_panel_at_ten_which_its_open_then_hides()
    {
        // The server receives the upgrade request but withholds its answer until this task is
        // completed.
        using var server = new ReelServer { HoldUpgrade = new TaskCompletionSource() };
        using var world = new ReelWorld(server.BaseUrl);
        var game = OpenGame(world);
        // One second of loading to half, then the connect and ten seconds of waiting for the open.
        world.Host.Run(1.0);
        Assert.Equal(("50%", true), (game.loadingText!.text, game.loadingScreen!.activeSelf));
        // A frame time of zero lets the real request arrive without using up any of the ten
        // seconds being measured.
        world.Until(() => server.Requests.Any(r => r.Path == "/ws"), "the upgrade request", seconds: 0);
        // This stops a quarter second before the limit; the half second that follows carries the
        // wait to 10.25 s.
        world.Host.Run(9.75);
        Assert.True(game.loadingScreen.activeSelf);
        Assert.False(game.ReconnectPanel!.activeSelf);
        world.Host.Run(0.5);
        Assert.False(game.loadingScreen.activeSelf);
        Assert.True(game.ReconnectPanel.activeSelf);
        Assert.Contains("❌ Reconnect Timeout", world.Log.Messages);

        // With the second of loading, the game's clock has now run 1 + 9.75 + 0.5 + 1 = 12.25 s,
        // well after the panel appeared.
        world.Host.Run(1.0);
        server.HoldUpgrade.SetResult();
        world.Until(() => !game.ReconnectPanel.activeSelf, "the late open", seconds: 0.01);
        // The time limit only shows the panel and does not give up the attempt, so the same
        // connection can still open.
        Assert.True(game.IsConnected);
        Assert.Contains("✅ Connected To Server", world.Log.Messages);
        Assert.False(game.loadingScreen.activeSelf);
    }

    [Fact]
    public void A_refused_connection_shows_the_reconnect_panel_at_once_and_reconnect_connects_again()
    {
        using var server = new ReelServer { UpgradeRefusal = 401 };
        using var world = new ReelWorld(server.BaseUrl);
        var game = OpenGame(world);
        // The clock crawls here so that the panel is brought by the socket's error and not by the
        // ten-second limit.
        world.Until(() => game.ReconnectPanel!.activeSelf, "the error event", seconds: 0.01);

        Assert.Contains(world.Log.Messages, m => m.StartsWith("❌ WebSocket Error: ", StringComparison.Ordinal));
        Assert.True(game.loadingScreen!.activeSelf, "the loading overlay stays until its own time limit");

        // Zero makes the server accept again, and it has to be set before Reconnect starts the new
        // attempt.
        server.UpgradeRefusal = 0;
        game.Reconnect();
        Assert.False(game.ReconnectPanel!.activeSelf);
        Assert.Equal("0%", game.loadingText!.text);
        Connect(world, server, game);
        Assert.False(game.ReconnectPanel.activeSelf);
        // Checked again here because this run also logged an error text from the socket.
        Assert.DoesNotContain(world.Log.Messages, m => m.Contains(Sign, StringComparison.Ordinal));
    }

    /// <summary>
    /// The bet of 80 is taken off the display when the spin is requested, so 5000 becomes 4920 and
    /// 300 becomes 220. An insufficient balance puts it back to 5000 or 300, while another error
    /// such as the last case leaves 4920.
    /// </summary>
    [Theory]
    [InlineData(false, "Insufficient balance", "5000")]
    [InlineData(false, "INSUFFICIENT balance", "5000")]
    [InlineData(true, "insufficient BALANCE", "300")]
    [InlineData(false, "Invalid bet", "4920")]
    public void An_insufficient_balance_error_in_any_letter_case_restores_the_displayed_balance(bool gold, string error, string shown)
    {
        using var server = new ReelServer { Reply = _ => $$"""{"status":400,"message":"{{error}}"}""" };
        using var world = new ReelWorld(server.BaseUrl);
        var game = OpenGame(world);
        Connect(world, server, game);
        if (gold) game.ChangeGold();

        game.RequestSpin();
        world.Until(() => game.ErrorPanel!.activeSelf, "the error", seconds: 0.001);

        Assert.Equal(error, game.serverMessages!.text);
        Assert.Equal(shown, game.topRemainingBalance!.text);
        Assert.Contains("❌ Server Error: " + error, world.Log.Messages);
        // Single shows that the refused spin was sent once and not repeated.
        var sent = Assert.Single(server.SocketMessages);
        Assert.Equal($$"""{"event":"spin","userId":"u1","bet":80,"type":"{{(gold ? "GOLD" : "MAIN_BALANCE")}}"}""", sent);
        Assert.True(game.isSpinInProgress, "an error does not end the spin; its time limit does");
    }

    [Fact]
    public void Results_pushes_and_unreadable_texts_from_the_server()
    {
        using var server = new ReelServer();
        using var world = new ReelWorld(server.BaseUrl);
        var game = OpenGame(world);
        Connect(world, server, game);

        server.Push("""{"data":{"userId":"u1","gold":45.9,"amount":777.7}}""");
        world.Until(() => game.topRemainingBalance!.text == "777", "the balance push");
        // Fractions are cut off, not rounded: 777.7 becomes 777 and 45.9 becomes 45, in the stored
        // balances as well as on the display.
        Assert.Equal((777.0, 45.0), (game.mainBalance, game.goldBalance));
        Assert.Contains("🔄 Balance Updated: 777", world.Log.Messages);

        // Two texts that fail to parse, one with a text among its fields and one grid that lacks
        // several, are followed by a readable one of no known kind. A socket keeps the order, so
        // once the last is logged the first two have been dealt with.
        server.Push("""{"data":{"userId":"u1","gold":1,"amount":2},"note":"a text"}""");
        server.Push("""{"grid":[[1,2,3,4],[1,2,3,4],[1,2,3,4],[1,2,3,4],[1,2,3,4]],"payout":5,"userData":{"amount":1,"gold":1}}""");
        server.Push("""{"hello":"there"}""");
        world.Until(() => world.Log.Contains("⚠️ Unknown Message Type: {\"hello\":\"there\"}"), "the unknown message");
        Assert.Equal(2, world.Log.Count("❌ Parse Error: "));
        Assert.Equal("777", game.topRemainingBalance!.text);
        Assert.False(game.HasSpinResult);

        game.RequestSpin();
        Assert.Equal("697", game.topRemainingBalance.text);
        // Symbol 7 wins with a rowCount of 2, so only reels 0 and 1 belong to the win. The amounts
        // have fractions in order to show where they are cut.
        server.Push("""
            {"unique":3,"grid":[[1,2,3,4],[12,7,7,8],[9,10,11,13],[7,7,7,7],[1,2,3,4]],"payout":120.5,"freeGames":0,"freeGrids":[],
             "symbolMatches":{"7":{"count":2,"rowCount":2}},"userData":{"userId":"u1","amount":817.9,"gold":45}}
            """);
        world.Until(() => game.HasSpinResult, "the result", seconds: 0.001);
        // The reels stop in turn on the result; the spin ends once the last has settled and the win is shown.
        world.Until(() => !game.isSpinInProgress, "the spin to end", seconds: 0.02);
        Assert.Contains("SERVER RESULT -> FreeGames=0 FreeGrids=0", world.Log.Messages);
        Assert.Contains("💰 Win: 120.5", world.Log.Messages);
        // The log keeps the full 120.5, while both win texts show 120 and the balance of 817.9
        // shows 817.
        Assert.Equal(("817", "120", "120"), (game.topRemainingBalance.text, game.topTotalWinText!.text, game.botTotalWinAmount!.text));
        // Visible symbols count from 0 and the server's from 1, so 12, 7 and 13 in the grid read
        // back as 11, 6 and 12.
        Assert.Equal(11, game.VisibleSymbol(1, 0));
        Assert.Equal(6, game.VisibleSymbol(1, 1));
        Assert.Equal(12, game.VisibleSymbol(2, 3));
        // Deer wins on reels 0 and 1; the wild on reel 1 joins it; the deer on reel 3 is beyond the win.
        Assert.True(game.symbolEffects[VarnakGrid.CellIndex(1, 0)]!.activeSelf);
        Assert.True(game.symbolEffects[VarnakGrid.CellIndex(1, 1)]!.activeSelf);
        Assert.False(game.symbolEffects[VarnakGrid.CellIndex(3, 0)]!.activeSelf);
        Assert.False(game.symbolEffects[VarnakGrid.CellIndex(0, 0)]!.activeSelf);
    }
}
