/*
 * Checks how the game launcher behaves when the launch call, the game page or the browser fails,
 * with a scripted loopback server in the operator's place. A test opens the gate for a game code,
 * waits for the launcher to reach a state it can observe, then asserts on its panels, fields and
 * log. Server and world are made anew in each test, and the using order disposes the world before
 * the server it talks to.
 */
using Lobby.App.ReelGame.Rooms;
using Lobby.Engine.Chromium;

namespace Lobby.App.Tests.Shell.WebView;

/// <summary>Launch answers that fail, late answers, pages that never finish and a machine without Chromium.</summary>
[Collection(BrowserCollection.Name)]
public sealed class WebGameLaunchFaultTests : IClassFixture<WebGameLaunchFaultTests.Browser>
{
    private readonly Browser browser;

    public WebGameLaunchFaultTests(Browser browser) => this.browser = browser;

    /// <summary>
    /// xUnit creates this fixture once for the class and disposes it after the last test, while the
    /// test class itself is constructed again for each test.
    /// </summary>
    public sealed class Browser : IDisposable
    {
        public ChromiumWebViewPlatform Platform { get; } = new();
        public void Dispose() => Platform.Dispose();
    }

    private const string Agent = "LOBBY";

    /// <summary>
    /// Each row is the HTTP status, the body and the start of the expected message. The first fails
    /// on its status although its JSON is well formed, and the second is a 200 that does not parse.
    /// The last two parse but carry no game, once with empty data and once with the field absent,
    /// and must give the same text.
    /// </summary>
    public static TheoryData<int, string, string> BadAnswers => new()
    {
        { 500, """{"errorCode":"E","data":null,"message":"down"}""", "Request failed: " },
        { 200, "<html><body>Gateway</body></html>", "Invalid launch API response: " },
        { 200, """{"timestamp":"t","errorCode":"SUCCESS","data":"","message":"Success"}""", "Launch API succeeded but returned no game URL or HTML." },
        { 200, """{"timestamp":"t","errorCode":"SUCCESS","message":"Success"}""", "Launch API succeeded but returned no game URL or HTML." },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_launch_answer_without_a_game_shows_the_error_text_and_keeps_the_player_on_the_room_screen(int status, string body, string message)
    {
        using var server = new LaunchServer { LaunchStatus = status, LaunchBody = body };
        using var world = new WebGameWorld(server.BaseUrl, browser.Platform, "player-token", Agent);
        var road = world.Road;
        world.OpenGate("pp-golden-pagoda", 1006);
        road.UntilAnswered("the error panel is shown", () => world.Launcher.BadErrorMessagePanel!.activeSelf);
        road.Assert("with the English text, and nothing preloaded", () =>
        {
            // Only the beginning is compared, because the first two rows list just the fixed
            // prefix and the detail after it varies.
            Assert.StartsWith(message, world.Launcher.ErrorMessage!.text, StringComparison.Ordinal);
            Assert.False(world.Launcher.LoadingAnimationPanel!.activeSelf);
            Assert.False(world.Launcher.launchPending);
            Assert.Null(world.Launcher.webView);
            Assert.Equal(ReelScenes.Gate, world.ActiveScene);
        });
    }

    [Fact]
    public void A_refused_launch_call_shows_the_transport_error()
    {
        // Nothing answers at this address, so the call fails without any HTTP status, yet it must
        // show the same prefix as the 500 row above.
        using var world = new WebGameWorld(new Uri(LoopbackServer.RefusedUrl), browser.Platform, "player-token", Agent);
        world.OpenGate("pp-golden-pagoda", 1006);
        world.Road.UntilAnswered("the error panel is shown", () => world.Launcher.BadErrorMessagePanel!.activeSelf);
        world.Road.Assert("the transport's words", () => Assert.StartsWith("Request failed: ", world.Launcher.ErrorMessage!.text, StringComparison.Ordinal));
    }

    [Fact]
    public void A_page_that_never_finishes_keeps_the_loading_page_up()
    {
        // The launch call itself succeeds with 200; {base} becomes the server's address, so only
        // the page it points to answers 500.
        using var server = new LaunchServer { LaunchBody = """{"data":"{base}page/broken"}""" };
        using var world = new WebGameWorld(server.BaseUrl, browser.Platform, "player-token", Agent);
        var road = world.Road;
        world.OpenGate("pp-golden-pagoda", 1006);
        road.UntilAnswered("the page answered 500", () => world.Log.Contains("[APIManager] Game page finished with status 500"));
        world.PressPlay();
        road.UntilAnswered("the loading page is ready", () => world.Launcher.overlayPageFinished);
        // The assertion is that nothing changes, so time has to pass in which a wrongly removed
        // loading page would show.
        road.After("ten seconds", 10);
        road.Assert("the loading page is still over the game", () =>
        {
            Assert.True(world.Launcher.loadingOverlayView!.Shown);
            // The log reports the page as finished with status 500, but that must not count as
            // finished here.
            Assert.False(world.Launcher.gamePageFinished);
        });
    }

    [Fact]
    public void A_second_launch_while_the_first_is_out_wins_and_the_first_answer_is_dropped()
    {
        using var server = new LaunchServer();
        // The hold has to be in place before the gate opens, because the server looks it up when
        // the request arrives.
        var first = server.Holds["first"] = new TaskCompletionSource();
        using var world = new WebGameWorld(server.BaseUrl, browser.Platform, "player-token", Agent);
        var road = world.Road;
        world.OpenGate("first", 1006);
        // The server records the body before it waits on the hold, so a count of one means the
        // first request has arrived and is still unanswered.
        road.UntilAnswered("the first launch is out", () => server.LaunchBodies.Count == 1);
        road.Step("launch a second game", () => world.Launcher.StartLaunchGame("second", "SLOT", 1006, "WEB", "Demo"));
        // The server adds ?second to the page address only for game code "second", which tells the
        // two launches apart.
        road.UntilAnswered("the second game is preloading", () => world.Launcher.savedGameLaunchUrl?.EndsWith("?second", StringComparison.Ordinal) == true);
        // Kept so the end of the test can show that the late answer did not replace the view.
        var view = world.Launcher.webView;
        road.Step("the first answer arrives late", () => first.SetResult());
        road.UntilAnswered("the second game's page finished", () => world.Launcher.gamePageFinished);
        // A dropped answer leaves no signal to wait for, so it is given some frames in which it
        // could do harm.
        road.Step("a few frames for the late answer", () => world.Host.Step(20, 0));
        road.Assert("the second launch stands", () =>
        {
            Assert.EndsWith("?second", world.Launcher.savedGameLaunchUrl);
            Assert.Same(view, world.Launcher.webView);
            Assert.False(world.Launcher.launchPending);
            // A second copy of this message would mean the first answer had started a preload too.
            Assert.Single(world.Log.Messages, m => m == "[APIManager] Launch API succeeded. Starting hidden game preload.");
        });
    }

    [Fact]
    public void Without_Chromium_the_launch_says_so_and_the_room_screen_still_leads_back()
    {
        using var server = new LaunchServer();
        // Uses its own platform with a path that does not exist, instead of the shared browser;
        // the expected message repeats that path.
        using var missing = new ChromiumWebViewPlatform("/nonexistent/chromium");
        using var world = new WebGameWorld(server.BaseUrl, missing, "player-token", Agent);
        var road = world.Road;
        world.OpenGate("pp-golden-pagoda", 1006);
        road.UntilAnswered("the error panel is shown", () => world.Launcher.BadErrorMessagePanel!.activeSelf);
        road.Assert("the message names the missing browser", () =>
            Assert.Equal("Web view unavailable: Chromium was not found at /nonexistent/chromium. Install the chromium package to play outside providers' games.",
                world.Launcher.ErrorMessage!.text));
        // The error must not trap the player: the back key still has to leave the room screen.
        road.Step("press the back key", () => world.Host.PressKey(Lobby.Engine.KeyCode.Escape));
        road.Until("the lobby", () => world.ActiveScene == ReelScenes.MainMenuNew);
    }
}
