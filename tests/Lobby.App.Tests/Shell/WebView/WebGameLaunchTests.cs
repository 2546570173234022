/*
 * Plays demo provider games through the app's launcher in a real browser and checks loading,
 * sound, saved files and the way back to the lobby. A test makes its own world, and OpenGate must
 * come first: it starts the launch and creates the two app sounds. From there the test waits on
 * the launcher's flags or on JavaScript evaluated in the page, and acts by pressing play, clicking
 * page positions or closing. All but the document launch finish through the shared check of the
 * return to the lobby.
 */
using System.Numerics;
using Lobby.App.Shell;
using Lobby.App.Shell.WebView;
using Lobby.App.ReelGame.Rooms;
using Lobby.Engine;

namespace Lobby.App.Tests.Shell.WebView;

/// <summary>Outside providers' games in real headless Chromium, against the sandbox's demo games.</summary>
[Collection(BrowserCollection.Name)]
public sealed class WebGameLaunchTests(BrowserFixture fixture) : IClassFixture<BrowserFixture>
{
    private WebGameWorld World() => new(fixture.Sandbox.BaseUrl, fixture.Browser, fixture.Token);

    private static void AssertBackInTheLobby(WebGameWorld world)
    {
        var road = world.Road;
        // Closing only starts the scene change, so the checks below wait for the lobby's name.
        // What loads is the bare object the world registers at that address.
        road.Until("the lobby is loaded", () => world.ActiveScene == ReelScenes.MainMenuNew);
        road.Assert("the game is torn down, landscape and the app's sound restored", () =>
        {
            Assert.Null(world.Launcher.webView);
            Assert.Null(world.Launcher.loadingOverlayView);
            Assert.False(world.Launcher.isWebViewVisible);
            Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
            Assert.Empty(world.Launcher.mutedAudioSources);
            Assert.Contains("[APIManager] WebView quit. Loading scene: MainMenuNew", world.Log.Messages);
        });
    }

    [Fact]
    public void Play_pressed_before_the_answer_shows_the_game_under_the_loading_page_for_the_minimum_time_and_its_quit_button_leads_back()
    {
        using var world = World();
        var road = world.Road;
        world.OpenGate("pp-golden-pagoda", 1006, "PragmaticPlay");
        // Pressed with no wait after OpenGate, so the launch URL is still missing and the press is
        // queued. A wait in between would test the preloaded path instead.
        world.PressPlay();
        road.Assert("the wish is queued", () => Assert.Contains("[APIManager] Play queued until game launch URL is ready.", world.Log.Messages));

        road.UntilAnswered("both pages have finished", () => world.Launcher is { gamePageFinished: true, overlayPageFinished: true });
        road.Assert("the game is shown under the loading page, the app's playing sound muted", () =>
        {
            Assert.True(world.Launcher.isWebViewVisible);
            Assert.True(world.Launcher.webView!.Shown);
            Assert.True(world.Launcher.loadingOverlayView!.Shown);
            Assert.True(world.Music!.mute);
            // Silenced was muted before the game was shown, so it is not listed. Restoring works
            // from this list, and a listed Silenced would come back audible at the end.
            Assert.Equal([world.Music], world.Launcher.mutedAudioSources);
        });
        // The two checks bracket the minimum time: still up after 2.4 s, gone after 2.6 s.
        road.After("2.4 s of the loading page", 2.4);
        road.Assert("the loading page is still up", () => Assert.True(world.Launcher.loadingOverlayView!.Shown));
        road.After("0.2 s more", 0.2);
        road.Assert("the loading page is gone", () => Assert.False(world.Launcher.loadingOverlayView!.Shown));
        road.UntilAnswered("a frame of the game is drawn in the window", () => world.Launcher.webView!.FramesShown > 0);
        world.UntilInPage("the page's sound is on", "window.__lobbySound && window.__lobbySound.on && !document.getElementById('music').muted");

        // CentreOf runs before the click step, so the button must already be laid out. The click
        // goes through the app's input, so the spin count also shows that input reaches the page.
        world.ClickPage("click the page's spin button", world.CentreOf("document.getElementById('spin')"));
        world.UntilInPage("a round is played", "window.demoGame.spins === 1");
        world.ClickPage("click the page's EXIT button", world.CentreOf("document.getElementById('exit')"));
        AssertBackInTheLobby(world);
        road.Assert("sounds that were silent before stay silent", () =>
        {
            Assert.False(world.Music!.mute);
            Assert.True(world.Silenced!.mute);
        });
    }

    /// <summary>
    /// The last column is JavaScript evaluated in the top page. The first row reaches into a frame,
    /// whose element boxes are measured from the frame's own corner, so its click lands only if the
    /// frame sits at the page's top left.
    /// </summary>
    public static TheoryData<string, int, string, string> WaysOut => new()
    {
        // game, product, provider, the element to click
        { "jili-fortune-ox", 1091, "Jili", "document.getElementById('game').contentDocument.getElementById('exit')" },
        { "jdb-river-king", 1085, "JDB", "document.getElementById('lobby-close-game')" },
        { "l22-lucky-elephant", 1018, "Live22", "document.getElementById('exit')" },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_way_out_of_the_page_brings_the_player_back_to_the_lobby(string game, int product, string provider, string element)
    {
        using var world = World();
        var road = world.Road;
        world.OpenGate(game, product, provider);
        road.UntilAnswered("the game page is preloaded", () => world.Launcher.gamePageFinished);
        world.PressPlay();
        // The overlay may never have been created on this path, so null counts as not shown.
        road.Assert("a page finished before play shows no loading page", () => Assert.False(world.Launcher.loadingOverlayView?.Shown ?? false));
        // The inner quotes are part of the logged text, the script's result being a JSON string.
        // Without this wait the injected button could be missing when its centre is measured.
        road.UntilAnswered("the close button is injected", () => world.Log.Contains("[GAME EXIT] Inject result: \"injected\""));
        road.UntilAnswered("a frame is drawn", () => world.Launcher.webView!.FramesShown > 0);
        world.ClickPage("click " + element, world.CentreOf(element));
        AssertBackInTheLobby(world);
    }

    [Fact]
    public void The_sound_script_silences_a_hidden_page_and_gives_it_back_its_own_sound_when_shown()
    {
        using var world = World();
        var road = world.Road;
        world.OpenGate("pp-thunder-bull", 1006, "PragmaticPlay");
        road.UntilAnswered("the game page is preloaded", () => world.Launcher.gamePageFinished);
        // The page's own audio context, made after the script wrapped the constructor, starts suspended.
        world.InPage("(window.demoGame && document.getElementById('spin').click(), true)");
        // The length check matters because every() is true for an empty list, so a page with no
        // audio context would pass as silent.
        world.UntilInPage("the hidden page is silent", "document.getElementById('music').muted && document.getElementById('music').getAttribute('data-lobby-muted') === '0' && window.__lobbySound.contexts.length > 0 && window.__lobbySound.contexts.every(function(c){return c.state === 'suspended';})");

        world.PressPlay();
        world.UntilInPage("the shown page plays", "!document.getElementById('music').muted && !document.getElementById('music').hasAttribute('data-lobby-muted') && window.__lobbySound.contexts.every(function(c){return c.state === 'running';})");
        road.Step("close", world.Launcher.CloseWebView);
        AssertBackInTheLobby(world);
    }

    [Fact]
    public void The_document_launch_is_written_to_the_data_folder_and_starts_the_game_from_there()
    {
        using var world = World();
        var road = world.Road;
        world.OpenGate("pg-temple-tiger", 1007, "PG Soft");
        road.UntilAnswered("the launch answered", () => world.Launcher.savedGameLaunchUrl != null);
        // The file name is fixed, but the data folder is unique to this world and deleted with it.
        var file = Path.Combine(world.DataFolder, "Temp", "pgsoft_launch.html");
        road.Assert("the document is saved and loaded from its file", () =>
        {
            Assert.Equal("file://" + file, world.Launcher.lastLoadedUrl);
            Assert.Contains("<form id=\"start\"", File.ReadAllText(file));
        });
        // The path changes from the local file to the provider's play address only once the
        // document has navigated. An evaluation that fails between the two pages counts as not
        // yet.
        world.UntilInPage("the document started the game", "location.pathname.indexOf('/providers/play/') === 0 && !!window.demoGame");
        road.Assert("the session is not in the log", () =>
            Assert.DoesNotContain(world.Log.Messages, m => m.Contains("/providers/play/", StringComparison.Ordinal)));
    }

    [Fact]
    public void Closing_twice_quickly_loads_the_lobby_once_and_play_without_a_launch_only_warns()
    {
        using var world = World();
        var road = world.Road;
        world.OpenGate("pp-sweet-mango", 1006, "PragmaticPlay");
        road.UntilAnswered("the launch answered", () => world.Launcher.savedGameLaunchUrl != null);
        // Both calls share one step with no frame between them, so the second arrives before the
        // lobby has loaded.
        road.Step("close twice", () => { world.Launcher.CloseWebView(); world.Launcher.CloseWebView(); });
        AssertBackInTheLobby(world);
        // The shared check only needs the quit message to be present; Single also fails on a
        // second one.
        road.Assert("the lobby was loaded once", () =>
            Assert.Single(world.Log.Messages, m => m.StartsWith("[APIManager] WebView quit.", StringComparison.Ordinal)));
        world.PressPlay();
        road.Assert("only the warning", () =>
            Assert.Contains("[APIManager] No game URL available. Check whether LaunchGame was called successfully.", world.Log.Messages));
    }
}
