/*
 * Drives the way from the login screen through the content download into the main menu, once with
 * everything working and once for each stage that can fail. Each test starts a server, opens the
 * login scene in a MainMenuWorld, taps through ScreenSteps and then reads the page's bar, prompt
 * and flags. Servers and worlds live only as long as their test; the first test alone carries a
 * cache folder from one world to the next. That shared folder is what lets its second entry find
 * everything downloaded.
 */
using System.Text.Json.Nodes;
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Tests.Shell.Catalog;
using Lobby.Engine;

namespace Lobby.App.Tests.Shell;

/// <summary>
/// xUnit runs classes of one collection one after another, so these tests never overlap with the
/// others in "MainMenu", which read the same static Login.Instance.
/// </summary>
[Collection("MainMenu")]
public sealed class ContentEntryTests
{
    private const string Enter = "Canvas/LoginPanel/LoginObject/EnterAsGuest";
    private const string PromptOk = "Canvas/ErrorPromptPanel/ErrorPromptObject/ErrorConfirm";

    /// <summary>The bar's value frame by frame until the login screen hands over (answers come over real sockets).</summary>
    private static List<float> BarValues(MainMenuWorld world, LoginPage page)
    {
        // The value is sampled before each frame, so the first entry is the bar as it stood on
        // entry and the last is from just before the page closed. The cap of 5000 samples ends the
        // loop if the page never closes; the caller's check for the main menu then fails instead
        // of the test hanging.
        var seen = new List<float>();
        while (page.IsAlive && seen.Count < 5000)
        {
            seen.Add(page.LoadingBar!.value);
            world.Host.Frame();
            Thread.Sleep(1);
        }
        return seen;
    }

    [Fact]
    public void The_bar_moves_through_every_stage_and_ends_in_the_main_menu_and_a_later_entry_downloads_nothing()
    {
        using var sandbox = new MainMenuSandbox();
        var token = sandbox.RegisterPlayer();
        // Both worlds below use this folder. It must outlive the first one, so it is deleted only
        // in the outer finally.
        var cache = Path.Combine(Path.GetTempPath(), "lobby-menu-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var log = new ThreadLog())
            using (var world = new MainMenuWorld(sandbox.BaseUrl, cacheFolder: cache))
            {
                world.Settings.SetString(StoredKeys.LongLiveTokens, token);
                var road = new ScreenSteps(world.Host);
                var page = world.OpenLoginScene();
                var bar = page.LoadingBar!;
                road.Tap(Enter);
                // Clicks the same button a second time while the first entry is under way; the
                // count of initialising lines further down proves that this did not start another
                // download.
                road.Step("tap enter again while the download starts", () => world.Host.Click(road.Object(Enter)));
                var seen = road.Step("the bar fills up to the main menu", () => BarValues(world, page));
                road.Assert("the main menu is open", () =>
                {
                    Assert.Equal("Assets/Scenes/MainMenuNew", world.ActiveScene);
                    Assert.NotNull(Login.Instance);
                });
                road.Assert("the bar only moved forward, through every stage", () =>
                {
                    // Sorting must change nothing: equal neighbours are fine, a single step back
                    // fails.
                    Assert.Equal(seen.Order(), seen);
                    Assert.Equal(0f, seen[0]);
                    // 0.05 is the bar's value in the catalog update stage, and the second entry
                    // below must not show it.
                    Assert.Contains(0.05f, seen);
                    Assert.Contains(seen, v => v > 0.1f && v < 0.9f);
                    // The page can close before a full bar is sampled, so 0.9 is enough here.
                    Assert.True(seen[^1] >= 0.9f);
                });
                road.Assert("entering twice quickly started one download", () =>
                {
                    Assert.Equal(1, log.Count("[Content] Initialising content system..."));
                    // The size is logged in megabytes with two decimals; a first run that ends in
                    // 0.00 would mean that the cache was not empty.
                    Assert.Contains(log.Messages, m => m.StartsWith("[Content] Remaining download: ", StringComparison.Ordinal) && !m.EndsWith(" 0.00 MB", StringComparison.Ordinal));
                });
            }

            // Everything is cached now: no catalog update stage, nothing to download.
            using (var log = new ThreadLog())
            using (var world = new MainMenuWorld(sandbox.BaseUrl, cacheFolder: cache))
            {
                // The world is new, so the token is stored again; only the cache folder carries
                // over.
                world.Settings.SetString(StoredKeys.LongLiveTokens, token);
                var road = new ScreenSteps(world.Host);
                var page = world.OpenLoginScene();
                road.Tap(Enter);
                var seen = road.Step("the main menu opens", () => BarValues(world, page));
                road.Assert("the main menu is open", () => Assert.Equal("Assets/Scenes/MainMenuNew", world.ActiveScene));
                road.Assert("no catalog update stage and nothing to download", () =>
                {
                    Assert.DoesNotContain(0.05f, seen);
                    Assert.Contains("[Content] Remaining download: 0.00 MB", log.Messages);
                    Assert.DoesNotContain(log.Messages, m => m.Contains("Updating catalog", StringComparison.Ordinal));
                });
            }
        }
        finally
        {
            // A folder that was never created raises DirectoryNotFoundException, which is an
            // IOException, so an early failure above is not hidden by this clean-up.
            try { Directory.Delete(cache, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Pairs a fault's name with the prompt it must lead to. The names are matched as plain strings
    /// in the test below, so a name changed here alone would run with no fault at all.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "server down", "Could not check catalog updates." },
        { "catalog without its hash", "Could not update game catalog." },
        { "catalog without the main menu", "Scene address not found: Assets/Scenes/MainMenuNew" },
        { "catalog without keys", "No content was found in the loaded catalogs." },
        { "bundle missing", "Game files download failed. Please retry." },
        { "no catalog service", "Could not initialise the content system." },
        { "scene not built into the app", "Could not open Main Menu." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_failing_stage_ends_on_the_login_screen_with_its_message_shown_as_it_is(string fault, string message)
    {
        using var server = new ContentServer(ContentBuild.CopyTo);
        // Only faults made by changing served files are handled here; the other three are set up
        // where the address is chosen and the world is built.
        switch (fault)
        {
            case "catalog without its hash":
                // The catalog's content changes while the published hash stays as it was, so the
                // two no longer agree.
                server.ChangeCatalog(c => c["generator"] = "changed", publishHash: false);
                break;
            case "catalog without the main menu":
                // Only the address is renamed, so the catalog still loads and the failure comes
                // later, when the scene is looked up.
                server.ChangeCatalogText(json => json.Replace(MainMenuScene.Address, "Assets/Scenes/Elsewhere"));
                break;
            case "catalog without keys":
                server.ChangeCatalog(c => c["locators"] = new JsonArray());
                break;
            case "bundle missing":
                // The catalog still lists this bundle, so the failure shows up only at the
                // download. Single stops the test if the pattern matches no file or several.
                File.Delete(Directory.GetFiles(server.File("bundles"), "mainmenu-*.zip").Single());
                break;
        }
        var url = fault == "server down" ? ContentServer.DownUrl : server.ContentUrl;
        using var world = new MainMenuWorld(new Uri("http://127.0.0.1:9/"), url, withCatalog: fault != "no catalog service",
            registerMainMenu: fault != "scene not built into the app");
        world.Settings.SetString(StoredKeys.LongLiveTokens, "stored-token");
        var road = new ScreenSteps(world.Host);
        var page = world.OpenLoginScene();

        road.Tap(Enter);
        // The flag goes down when the entry gives up, whichever stage failed, so one wait serves
        // all the rows.
        road.Until("the entry gives up: " + fault, () => !page.contentSceneLoading);

        road.Assert("the prompt shows the stage's message", () =>
        {
            Assert.Equal(message, page.PromptText!.text);
            Assert.True(page.ErrorPromptPanel!.activeSelf);
        });
        road.Assert("no overlay is left and the login screen stays", () =>
        {
            Assert.False(page.LoginLoading!.activeSelf);
            Assert.False(page.LoadingScreen!.activeSelf);
            Assert.False(page.mainMenuSceneLoading);
            Assert.Equal("Login", world.ActiveScene);
        });
    }

    [Fact]
    public void After_a_failed_download_entering_again_starts_over_from_zero_and_gets_in()
    {
        using var sandbox = new MainMenuSandbox();
        using var server = new ContentServer(ContentBuild.CopyTo);
        var bundle = Directory.GetFiles(server.File("bundles"), "mainmenu-*.zip").Single();
        // The bytes are kept so that the same bundle can be put back and still fit the unchanged
        // catalog.
        var bytes = File.ReadAllBytes(bundle);
        File.Delete(bundle);
        using var world = new MainMenuWorld(sandbox.BaseUrl, server.ContentUrl);
        world.Settings.SetString(StoredKeys.LongLiveTokens, sandbox.RegisterPlayer());
        var road = new ScreenSteps(world.Host);
        var page = world.OpenLoginScene();

        road.Tap(Enter);
        road.Until("the download fails", () => !page.contentSceneLoading);
        road.Assert("the prompt says so", () => Assert.Equal("Game files download failed. Please retry.", page.PromptText!.text));

        File.WriteAllBytes(bundle, bytes);
        // The prompt grows over animationDuration; the extra 0.05 seconds make sure that it has
        // finished before its button is tapped.
        road.After("the prompt finishes growing", page.animationDuration + 0.05);
        road.Tap(PromptOk);
        road.Until("the prompt is gone", () => !page.ErrorPromptPanel!.activeSelf);
        road.Tap(Enter);
        // Checked before waiting for anything else, so progress left over from the failed attempt
        // would show here.
        road.Assert("the bar starts over from zero", () =>
        {
            Assert.Equal(0f, page.LoadingBar!.value);
            Assert.Equal("0%", page.loadingPercentText!.text);
        });
        road.Until("the main menu opens", () => !page.IsAlive);
        road.Assert("the main menu is open", () => Assert.Equal("Assets/Scenes/MainMenuNew", world.ActiveScene));
    }

    /// <summary>
    /// 0.125 is 12.5 percent and goes to the even 12, where rounding halves up would give 13; 0.135
    /// gives 14. Values outside 0 to 1 are clamped first, so 1.4 shows 100% and -0.2 shows 0%.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]
    [InlineData(0.135f, "14%")]
    [InlineData(1.4f, "100%")]
    [InlineData(-0.2f, "0%")]
    public void The_percent_text_rounds_halves_to_even_and_stays_within_the_bar(float value, string shown)
    {
        using var world = new MainMenuWorld(new Uri("http://127.0.0.1:9/"));
        var page = world.LoginScreen();
        page.SetContentProgress(value, "test");
        Assert.Equal(shown, page.loadingPercentText!.text);
        // The bar takes the clamped value without rounding: 0.125 stays 0.125 although the text
        // says 12%.
        Assert.Equal(Math.Clamp(value, 0, 1), page.LoadingBar!.value);
    }
}

/// <summary>
/// Carries the collection's name and no fixture, so nothing is shared through it. Tests of other
/// collections may still run at the same time.
/// </summary>
[CollectionDefinition("MainMenu")]
public sealed class MainMenuCollection;
