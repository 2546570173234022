/*
 * Feeds game-list answers straight into the catalog's cache and runs the login controller's
 * GetGames on them, so that no server is needed. NewLobby comes first in each test, since the
 * persistence instance is used only after it; then the JSON is cached under a list type, and
 * world.Run pumps frames until the routine ends. Results are read from three places: the tiles
 * under the content parent, the lines in world.Log, and the SlotsLoaded and FishLoaded flags,
 * which tell whether a list was built in full.
 */
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;
using static Lobby.App.Tests.Shell.Catalog.GameListJson;

namespace Lobby.App.Tests.Shell.Catalog;

public sealed class GameListTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each has its own
    /// host, settings, data folder and log.
    /// </summary>
    private readonly CatalogWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Inactive children are left out, so only tiles on show are counted, in the order they lie
    /// under the parent.
    /// </summary>
    private static List<GameObject> Tiles(GameObject parent) =>
        parent.transform.Children.Select(c => c.gameObject).Where(g => g.activeSelf).ToList();

    /// <summary>
    /// Caches the answer under the type and builds it into the matching parent: slotcontent for
    /// HOT_SLOT, fishcontent for any other type. The answer stays cached, so a caller can run
    /// GetGames again on it.
    /// </summary>
    private (Login Login, LobbyCatalogLayout Layout) BuildFromCache(string json, string type = GameCatalogPersistence.HotSlot)
    {
        var lobby = world.NewLobby();
        GameCatalogPersistence.Instance!.CacheGames(type, json);
        world.Run(lobby.Login, lobby.Login.GetGames(type, type == GameCatalogPersistence.HotSlot ? lobby.Login.slotcontent : lobby.Login.fishcontent));
        return lobby;
    }

    /// <summary>
    /// A game without jackpot data gets the first template and one with a logo the second, amounts
    /// or not. Each tile's key is the list type and the game's place in the answer, counted from 0,
    /// as in "HOT_SLOT:2" for the third.
    /// </summary>
    [Fact]
    public void Tiles_follow_the_answer_with_the_template_their_jackpot_asks_for()
    {
        var json = Of(Plain("plain"), Jackpot("full"), LogoOnly("logo-only"), LogoOnly("logo-with-amounts", big: 900, small: 90));
        var (login, _) = BuildFromCache(json);

        var tiles = Tiles(login.slotcontent!);
        Assert.Equal(["GameTile", "JackpotGameTile", "JackpotGameTile", "JackpotGameTile"], tiles.Select(t => t.name));
        Assert.Equal(["plain", "full", "logo-only", "logo-with-amounts"], tiles.Select(t => t.GetComponent<Clicker>()!.gameCode));
        Assert.Equal(["HOT_SLOT:0", "HOT_SLOT:1", "HOT_SLOT:2", "HOT_SLOT:3"], tiles.Select(t => t.GetComponent<CatalogJackpotSnapshot>()!.key));

        // A logo alone makes a jackpot tile; its counters run only when the amounts are given.
        var logoOnly = tiles[2].GetComponent<CatalogJackpotSnapshot>()!;
        Assert.Null(logoOnly.big);
        Assert.Null(logoOnly.small);
        var withAmounts = tiles[3].GetComponent<CatalogJackpotSnapshot>()!;
        Assert.Equal("900", withAmounts.big!.ShownText);
        Assert.Equal("90", withAmounts.small!.ShownText);
        Assert.True(GameCatalogPersistence.Instance!.SlotsLoaded);
        Assert.Contains("[GAMES] HOT_SLOT count: 4", world.Log.Messages);
    }

    /// <summary>
    /// With no second template a jackpot game falls back to the first. That one has no places for
    /// the amounts, so both are logged as missing, but the tile is still built and the list counts
    /// as loaded.
    /// </summary>
    [Fact]
    public void With_one_template_jackpot_games_use_it_too()
    {
        var lobby = world.NewLobby();
        lobby.Login.SlotItems = [lobby.Layout.SlotItems[0]];
        GameCatalogPersistence.Instance!.CacheGames(GameCatalogPersistence.HotFishing, Of(Jackpot("fish-jackpot"), Plain("fish")));
        world.Run(lobby.Login, lobby.Login.GetGames(GameCatalogPersistence.HotFishing, lobby.Login.fishcontent));

        Assert.Equal(["GameTile", "GameTile"], Tiles(lobby.Login.fishcontent!).Select(t => t.name));
        Assert.Contains("[GAMES] big missing: fish-jackpot", world.Log.Messages);
        Assert.Contains("[GAMES] small missing: fish-jackpot", world.Log.Messages);
        Assert.True(GameCatalogPersistence.Instance.FishLoaded);
    }

    [Fact]
    public void Launcher_carries_the_game_and_a_default_room_chance()
    {
        var game = Plain("pg-moon-rabbit");
        game.gameType = "SLOT";
        game.gameProvider = "PG Soft";
        game.productCode = 1007;
        var chosen = Plain("chance");
        chosen.roomChance = 0.35;
        var (login, _) = BuildFromCache(Of(game, chosen));

        var tiles = Tiles(login.slotcontent!);
        var first = tiles[0].GetComponent<Clicker>()!;
        // The answer gave this game no roomChance, so the launcher has the default of 0.1; the
        // second game's 0.35 is carried over as a float.
        Assert.Equal(("pg-moon-rabbit", "SLOT", "PG Soft", 1007, 0.1f), (first.gameCode, first.gameType, first.provider, first.productCode, first.roomChance));
        // The launcher must hold the tile's own button, not the one of the template it was made
        // from.
        Assert.Same(tiles[0].GetComponent<Button>(), first.button);
        Assert.Equal(0.35f, tiles[1].GetComponent<Clicker>()!.roomChance);
    }

    /// <summary>
    /// Only the jackpot game "b" needs the null template at index 1. Its failure is logged with the
    /// template's index and the game's code, and the loop goes on to "c". The flag stays false,
    /// which lets a later visit build the list again.
    /// </summary>
    [Fact]
    public void A_list_with_a_tile_that_could_not_be_built_is_not_marked_loaded()
    {
        var lobby = world.NewLobby();
        lobby.Login.SlotItems = [lobby.Layout.SlotItems[0], null!];
        GameCatalogPersistence.Instance!.CacheGames(GameCatalogPersistence.HotSlot, Of(Plain("a"), Jackpot("b"), Plain("c")));
        world.Run(lobby.Login, lobby.Login.GetGames(GameCatalogPersistence.HotSlot, lobby.Login.slotcontent));

        Assert.Equal(["a", "c"], Tiles(lobby.Login.slotcontent!).Select(t => t.GetComponent<Clicker>()!.gameCode));
        Assert.False(GameCatalogPersistence.Instance.SlotsLoaded);
        Assert.Contains(world.Log.Messages, m => m.StartsWith("[GAMES] Tile template 1", StringComparison.Ordinal) && m.EndsWith(" b", StringComparison.Ordinal));
    }

    /// <summary>
    /// Text that does not parse is told apart in the log from JSON that parses but holds no list,
    /// be it data or its content that is null. In each case the routine still ends normally, as Run
    /// would fail the test if it did not.
    /// </summary>
    [Theory]
    [InlineData("not json", "[GAMES] JSON parse failed: ")]
    [InlineData("""{"data":null}""", "[GAMES] Empty or invalid response for HOT_SLOT")]
    [InlineData("""{"data":{"content":null}}""", "[GAMES] Empty or invalid response for HOT_SLOT")]
    public void Unreadable_lists_build_nothing(string json, string line)
    {
        var (login, _) = BuildFromCache(json);
        Assert.Empty(Tiles(login.slotcontent!));
        Assert.Contains(world.Log.Messages, m => m.StartsWith(line, StringComparison.Ordinal));
        Assert.False(GameCatalogPersistence.Instance!.SlotsLoaded);
    }

    /// <summary>
    /// The parent is missing in the first run and the templates in the second. Nothing is cached
    /// for the first, and the missing parent is reported all the same; the second has a good answer
    /// and a parent, so only the empty template list can stop it.
    /// </summary>
    [Fact]
    public void Missing_parent_or_templates_stop_the_list()
    {
        var lobby = world.NewLobby();
        world.Run(lobby.Login, lobby.Login.GetGames(GameCatalogPersistence.HotSlot, null));
        Assert.Contains("[GAMES] Missing content parent for HOT_SLOT", world.Log.Messages);

        lobby.Login.SlotItems = [];
        GameCatalogPersistence.Instance!.CacheGames(GameCatalogPersistence.HotSlot, Of(Plain("a")));
        world.Run(lobby.Login, lobby.Login.GetGames(GameCatalogPersistence.HotSlot, lobby.Login.slotcontent));
        Assert.Contains("[GAMES] SlotItems not configured", world.Log.Messages);
        // One check covers both runs: a list that was stopped early must not count as loaded.
        Assert.False(GameCatalogPersistence.Instance.SlotsLoaded);
    }

    [Fact]
    public void Building_the_same_list_again_replaces_its_tiles()
    {
        var (login, _) = BuildFromCache(Of(Plain("a"), Plain("b")));
        world.Run(login, login.GetGames(GameCatalogPersistence.HotSlot, login.slotcontent));
        // Tiles of the first build go away only as a frame runs; the count after it must be 2, not
        // 4.
        world.Host.Frame();
        Assert.Equal(["a", "b"], Tiles(login.slotcontent!).Select(t => t.GetComponent<Clicker>()!.gameCode));
    }

    /// <summary>
    /// The bare template has neither a Button nor an Image. Both gaps are only logged: the tile
    /// still gets its Clicker, and unlike a missing template they do not keep the list from being
    /// marked as loaded.
    /// </summary>
    [Fact]
    public void A_template_without_button_or_picture_is_built_with_warnings()
    {
        var lobby = world.NewLobby();
        // Placed beside the real templates, under the same parent.
        var bare = new GameObject("BareTile", lobby.Layout.SlotItems[0].transform.parent!.gameObject);
        lobby.Login.SlotItems = [bare];
        GameCatalogPersistence.Instance!.CacheGames(GameCatalogPersistence.HotSlot, Of(Plain("bare")));
        world.Run(lobby.Login, lobby.Login.GetGames(GameCatalogPersistence.HotSlot, lobby.Login.slotcontent));

        var tile = Assert.Single(Tiles(lobby.Login.slotcontent!));
        Assert.NotNull(tile.GetComponent<Clicker>());
        Assert.Contains("[GAMES] Button missing: bare", world.Log.Messages);
        Assert.Contains("[GAMES] Main Image missing: bare", world.Log.Messages);
        Assert.True(GameCatalogPersistence.Instance.SlotsLoaded);
    }

    [Fact]
    public void The_jackpot_debug_aid_lists_what_a_tile_shows()
    {
        var (login, _) = BuildFromCache(Of(Jackpot("g", big: 1234567, small: 89)));
        var tile = Tiles(login.slotcontent!)[0];
        tile.AddComponent<JackpotDebug>().LogState();
        Assert.Contains(world.Log.Messages, m => m.StartsWith("[JACKPOT DEBUG] Text ", StringComparison.Ordinal) && m.Contains("bigText = \"1,234,567\"", StringComparison.Ordinal));
        Assert.Contains(world.Log.Messages, m => m.StartsWith("[JACKPOT DEBUG] Image ", StringComparison.Ordinal) && m.Contains("/jackpot sprite none", StringComparison.Ordinal));
    }
}
