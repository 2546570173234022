/*
 * Drives the real main menu in a headless world against a sandbox server, tapping provider buttons
 * and tabs and reading back which games the lobby shows. The taps form one sequence: each starts
 * from the page and filter the previous one left. The provider list read before the first tap is
 * the baseline that the last tap must restore.
 */
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;

namespace Lobby.App.Tests.Shell;

/// <summary>The provider buttons above the lobby filter it to their games and highlight the tab those belong to.</summary>
[Collection("MainMenu")]
public sealed class ProviderButtonTests
{
    [Fact]
    public void A_provider_button_shows_its_games_under_the_highlighted_tab_and_a_tab_shows_all_again()
    {
        using var sandbox = new MainMenuSandbox();
        var token = sandbox.RegisterPlayer("filterplayer");
        using var world = new MainMenuWorld(sandbox.BaseUrl);
        world.DownloadContent();
        world.Settings.SetString(StoredKeys.LongLiveTokens, token);
        world.OpenMainMenu();
        var road = new ScreenSteps(world.Host);
        // Inactive objects are included because a page or row may be hidden at this point, and the
        // search would otherwise skip it.
        var pages = GameObject.FindObjectOfType<CatalogPages>(includeInactive: true)!;
        var tabs = GameObject.FindObjectOfType<LobbyTabs>(includeInactive: true)!;
        var row = GameObject.FindObjectOfType<SlotController>(includeInactive: true)!;
        // The product list comes over loopback; the clock is held meanwhile and a slow machine only takes longer.
        road.UntilAnswered("the provider buttons on", () => row.PP!.activeSelf && row.Fishing!.activeSelf, maxFrames: 30_000);

        // Gives one entry per visible card, in child order with repeats kept, so comparing two
        // results also compares count and order.
        List<string> ShownProviders() => pages.SlotContent!.transform.Children.Where(c => c.gameObject.activeSelf)
            .Select(c => c.gameObject.GetComponentInChildren<Clicker>(includeInactive: true)!.provider).ToList();
        bool Highlighted(string category) => tabs.tabs.Single(t => t.Category == category).On.activeSelf;
        // ToList makes this a snapshot, so later filtering cannot change it.
        var all = ShownProviders();
        Assert.Contains("Qel", all);

        road.Tap(row.Fishing!);
        road.Assert("the fishing tab", () => Assert.True(Highlighted(LobbyTabs.Fishing) && pages.FishPage!.activeSelf && !pages.SlotPage!.activeSelf));

        road.Tap(row.PP!);
        road.Assert("only Pragmatic's games under the slot tab", () =>
        {
            Assert.True(Highlighted(LobbyTabs.Slots) && !Highlighted(LobbyTabs.Fishing) && pages.SlotPage!.activeSelf);
            var shown = ShownProviders();
            // Assert.All passes on an empty list, so a filter that hid everything must be ruled
            // out first.
            Assert.NotEmpty(shown);
            Assert.All(shown, p => Assert.Equal("PragmaticPlay", p));
        });
        road.Tap(row.Pg!);
        road.Assert("only PG Soft's", () => Assert.All(ShownProviders(), p => Assert.Equal("PG Soft", p)));

        road.Tap(row.transform.Children.Single(c => c.gameObject.name == "LiveCasino").gameObject);
        road.Assert("the live-casino tab", () => Assert.True(Highlighted(LobbyTabs.Live) && pages.LiveCasinoPage!.activeSelf));

        // The highlight object is inactive while another tab is selected, so the tap goes to its
        // parent.
        road.Tap(tabs.tabs.Single(t => t.Category == LobbyTabs.Slots).On.transform.parent!.gameObject);
        road.Assert("the slot tab shows every game again", () => Assert.Equal(all, ShownProviders()));
    }
}
