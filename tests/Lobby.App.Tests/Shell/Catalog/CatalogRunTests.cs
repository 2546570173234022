/*
 * Runs the main menu's real start-up against a local picture and list server and counts what is
 * requested. Each EnterMainMenu loads the scene anew, and its builder replaces the login and
 * layout fields, while the GameCatalogPersistence instance outlives the scene and carries the
 * cached lists to the next visit. Loading the Room scene in between ends a visit. The server's
 * answers and the template flag must be set before the visit they are meant for.
 */
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;
using Lobby.Engine.Platform;
using static Lobby.App.Tests.Shell.Catalog.GameListJson;

namespace Lobby.App.Tests.Shell.Catalog;

/// <summary>The catalog across main-menu visits of one run, with the main menu's own start-up sequence.</summary>
public sealed class CatalogRunTests : IDisposable
{
    /// <summary>
    /// The slot and the fish list are both asked for here, so one full start-up counts as 2 hits.
    /// </summary>
    private const string Games = "/api/v1/user/operators/games";
    private readonly PictureServer server = PictureServer.Start();
    private readonly CatalogWorld world;
    /// <summary>
    /// Read by the scene's builder, so it takes effect at the next load of the main menu.
    /// </summary>
    private bool dropJackpotTemplate;
    private Login? login;
    private LobbyCatalogLayout? layout;

    public CatalogRunTests()
    {
        world = new CatalogWorld(server.BaseUrl);
        world.Host.World.Services.Get<IStoredSettings>().SetString(StoredKeys.LongLiveTokens, "stored-token");
        var registry = world.Host.World.Scenes.Registry;
        registry.Register("MainMenu", _ =>
        {
            var root = new GameObject("MainMenu");
            login = root.AddComponent<Login>();
            var area = new GameObject("GameArea", root);
            area.transform.Stretch();
            layout = LobbyCatalogLayout.Build(area, login);
            // With a null second template a jackpot game's tile cannot be built, while plain games
            // still use the first one.
            if (dropJackpotTemplate) login.SlotItems = [layout.SlotItems[0]!, null!];
        });
        registry.Register("Room", _ => new GameObject("RoomScreen"));
    }

    public void Dispose()
    {
        world.Dispose();
        server.Stop();
    }

    private void EnterMainMenu()
    {
        world.Host.LoadScene("MainMenu");
        // The condition reads the login field on each check, so it watches the controller made by
        // this load.
        world.PumpUntil(() => login!.StartupFinished, "the main menu did not finish starting", maxFrames: 2000);
    }

    private static List<GameObject> Tiles(GameObject parent) =>
        parent.transform.Children.Select(c => c.gameObject).Where(g => g.activeSelf).ToList();

    [Fact]
    public void A_completely_built_list_is_fetched_once_per_run()
    {
        server.GamesJson = Of(Plain("a", server.Url("pic/a")), Plain("b", server.Url("pic/b")), Jackpot("c", picture: server.Url("pic/c")));
        EnterMainMenu();
        var catalog = GameCatalogPersistence.Instance!;
        Assert.True(catalog.SlotsLoaded && catalog.FishLoaded);
        Assert.Equal(2, server.Hits(Games));
        Assert.Equal(3, Tiles(layout!.SlotContent).Count);
        world.PumpUntil(() => Tiles(layout.SlotContent).All(t => t.GetComponent<Image>()!.sprite?.name.StartsWith("http") == true), "tile pictures");

        world.Host.LoadScene("Room");
        EnterMainMenu();
        Assert.Same(catalog, GameCatalogPersistence.Instance);
        Assert.Equal(2, server.Hits(Games));
        Assert.Equal(["a", "b", "c"], Tiles(layout!.SlotContent).Select(t => t.GetComponent<Clicker>()!.gameCode));
        Assert.Equal(3, Tiles(layout.FishContent).Count);
        world.PumpUntil(() => Tiles(layout.SlotContent).All(t => t.GetComponent<Image>()!.sprite != null), "cached tile pictures");
        // Three lots of pictures for two lists on two visits make 12 tiles, yet each of the 3
        // addresses is fetched once.
        Assert.Equal(3, server.Hits("/pic/"));
    }

    /// <summary>
    /// The jackpot game "c" fails on both visits because the flag stays set, so the list never
    /// counts as loaded but its answer stays cached.
    /// </summary>
    [Fact]
    public void A_list_with_a_failed_tile_stays_unloaded_and_is_rebuilt_once_on_the_next_visit()
    {
        dropJackpotTemplate = true;
        server.GamesJson = Of(Plain("a"), Jackpot("c"), Plain("b"));
        EnterMainMenu();
        Assert.False(GameCatalogPersistence.Instance!.SlotsLoaded);
        Assert.Equal(["a", "b"], Tiles(layout!.SlotContent).Select(t => t.GetComponent<Clicker>()!.gameCode));

        world.Host.LoadScene("Room");
        EnterMainMenu();
        // One more frame lets tiles removed by a rebuild disappear before they are counted.
        world.Host.Frame();
        // Rebuilt from the run's cache (the list is not asked for again), and only once although two steps build it.
        Assert.Equal(2, server.Hits(Games));
        Assert.Equal(["a", "b"], Tiles(layout!.SlotContent).Select(t => t.GetComponent<Clicker>()!.gameCode));
        Assert.False(GameCatalogPersistence.Instance!.SlotsLoaded);
    }

    [Fact]
    public void A_failed_list_request_builds_nothing_and_is_asked_again_next_visit()
    {
        server.ListStatus = 500;
        EnterMainMenu();
        Assert.Contains(world.Log.Messages, m => m.StartsWith("[GAMES] HTTP/1.1 500", StringComparison.Ordinal));
        Assert.Empty(Tiles(layout!.SlotContent));
        // The failed answer is not cached; otherwise the next visit would have no reason to ask
        // again.
        Assert.False(GameCatalogPersistence.Instance!.HasGames(GameCatalogPersistence.HotSlot));

        server.ListStatus = 200;
        server.GamesJson = Of(Plain("a"));
        world.Host.LoadScene("Room");
        EnterMainMenu();
        Assert.Single(Tiles(layout!.SlotContent));
        // Two requests failed on the first visit and two succeeded on the second.
        Assert.Equal(4, server.Hits(Games));
    }
}
