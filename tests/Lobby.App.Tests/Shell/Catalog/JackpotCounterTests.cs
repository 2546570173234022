/*
 * Checks how the jackpot counters on slot tiles count up, keep counting across lobby visits and
 * are forgotten at sign-out. Tests on tiles go through EnterLobby, which loads the scene, seeds
 * the hot-slot cache and builds the list from it. They then move the world's clock and read the
 * shown text or the state saved in GameCatalogPersistence. That cache has to outlive a scene load,
 * because a returning tile takes its value from it. The hidden-counter and number-format tests
 * need no lobby.
 */
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;
using static Lobby.App.Tests.Shell.Catalog.GameListJson;

namespace Lobby.App.Tests.Shell.Catalog;

using Text = Lobby.Engine.Text;

public sealed class JackpotCounterTests : IDisposable
{
    private readonly CatalogWorld world = new();
    private LobbyCatalogLayout? lobby;
    private Login? login;

    public JackpotCounterTests()
    {
        var registry = world.Host.World.Scenes.Registry;
        // The builder runs on each load of "Lobby", so both fields point at the newest visit and
        // stay null until the first load.
        registry.Register("Lobby", _ => (login, lobby) = world.NewLobby());
        registry.Register("Room", _ => new GameObject("RoomScreen"));
    }

    public void Dispose() => world.Dispose();

    /// <summary>Enters the lobby scene and builds the slot list from the run's cache, as a later lobby visit does.</summary>
    private CatalogJackpotSnapshot EnterLobby(string json)
    {
        world.Host.LoadScene("Lobby");
        // The games must be cached before GetGames runs, since this world has no picture server to
        // answer a list request.
        GameCatalogPersistence.Instance!.CacheGames(GameCatalogPersistence.HotSlot, json);
        world.Run(login!, login!.GetGames(GameCatalogPersistence.HotSlot, login.slotcontent));
        // Picks the last active tile, so a test with several games has to put its jackpot game at
        // the end of the list.
        return lobby!.SlotContent.transform.Children.Last(c => c.gameObject.activeSelf).gameObject.GetComponent<CatalogJackpotSnapshot>()!;
    }

    private static long Shown(JackpotCounter counter) => long.Parse(counter.ShownText.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The lower limit is applied before halving: a timer of 0.02 is raised to 0.05 for the small
    /// counter, and the big one gets 0.025. Without a timer the small delay is 1 second.
    /// </summary>
    [Theory]
    [InlineData(0.02, 0.05f, 0.025f)]
    [InlineData(null, 1f, 0.5f)]
    [InlineData(0.8, 0.8f, 0.4f)]
    public void Pace_comes_from_the_timer_with_the_big_counter_twice_as_fast(double? timer, float small, float big)
    {
        var tile = EnterLobby(Of(Jackpot("g", timer: timer)));
        Assert.Equal(small, tile.small!.state.increaseDelay, 5);
        Assert.Equal(big, tile.big!.state.increaseDelay, 5);
    }

    [Fact]
    public void Counters_count_on_the_real_time_clock_and_catch_up_in_one_step()
    {
        var tile = EnterLobby(Of(Jackpot("g", big: 1_000_000, small: 999, timer: 1.0)));
        var start = Shown(tile.small!);
        // One long frame must give all the steps due: 3.25 s at a delay of 1 s is 3 steps (999 to
        // 1,002), and at 0.5 s it is 6 steps (1,000,000 to 1,000,006).
        world.Host.Frame(3.25);
        Assert.Equal(start + 3, Shown(tile.small!));
        Assert.Equal("1,000,006", tile.big!.ShownText);
        Assert.Equal("1,002", tile.small!.textUI!.text);

        // Paused game time does not hold the counters back.
        Time.timeScale = 0;
        world.Host.Frame(1.0);
        Assert.Equal(start + 4, Shown(tile.small!));
    }

    [Fact]
    public void A_lobby_left_for_ten_seconds_comes_back_ten_higher()
    {
        var tile = EnterLobby(Of(Plain("a"), Jackpot("g", big: 700_000, small: 50_000, timer: 1.0)));
        world.Host.Frame(0.5);
        var smallLeft = Shown(tile.small!);
        var bigLeft = Shown(tile.big!);
        var left = world.Host.Clock.Now;

        world.Host.LoadScene("Room");
        Assert.False(tile.IsAlive);
        // Loading the room may itself have moved the clock, so only the rest of the ten seconds is
        // added. Ten seconds are then 10 small steps of 1 s and 20 big steps of 0.5 s.
        world.Host.Clock.Advance(10 - (world.Host.Clock.Now - left));
        var back = EnterLobby(Of(Plain("a"), Jackpot("g", big: 700_000, small: 50_000, timer: 1.0)));

        Assert.NotSame(tile, back);
        Assert.Equal(smallLeft + 10, Shown(back.small!));
        Assert.Equal(bigLeft + 20, Shown(back.big!));
    }

    [Fact]
    public void Launching_a_game_saves_every_tile_and_signing_out_forgets_them()
    {
        var tile = EnterLobby(Of(Jackpot("g", big: 10, small: 5)));
        var catalog = GameCatalogPersistence.Instance!;
        catalog.MoveBCObjectsToVarnakRoot();
        Assert.Equal(5, catalog.TryGetCounter("HOT_SLOT:0:small")!.currentValue);
        Assert.Equal(10, catalog.TryGetCounter("HOT_SLOT:0:big")!.currentValue);

        // Clearing comes before the scene change, so the checks below also show that tearing down
        // the tiles does not put their counters back.
        catalog.ClearCatalog();
        world.Host.LoadScene("Room");
        Assert.Null(catalog.TryGetCounter("HOT_SLOT:0:small"));
        Assert.False(catalog.HasGames(GameCatalogPersistence.HotSlot));
        Assert.False(catalog.SlotsLoaded);
        Assert.Same(catalog, GameCatalogPersistence.Instance);
    }

    [Fact]
    public void A_second_catalog_cache_destroys_itself()
    {
        var first = GameCatalogPersistence.CreateIfMissing();
        var second = new GameObject("Another").AddComponent<GameCatalogPersistence>();
        // Destruction may be deferred, so a frame runs before the second component is checked.
        world.Host.Frame();
        Assert.False(second.IsAlive);
        Assert.Same(first, GameCatalogPersistence.Instance);
    }

    [Fact]
    public void A_hidden_counter_does_no_work_and_catches_up_when_shown()
    {
        var go = new GameObject("Counter");
        var text = go.AddComponent<Text>();
        var counter = go.AddComponent<JackpotCounter>();
        // The asked delay of 0.001 lies under the minimum and is raised to it.
        counter.Initialize(text, 100, 0.001f);
        Assert.Equal(JackpotCounterState.MinimumDelay, counter.state.increaseDelay);
        // The last argument is the time of the next step. With steps due at 0.5, 1.0, 1.5 and 2.0
        // s, the 2.3 s spent hidden add four, giving 104.
        counter.Restore(text, new JackpotCounterState(100, 0.5f, world.Host.Clock.Now + 0.5));

        go.SetActive(false);
        world.Host.Frame(2.3);
        Assert.Equal("100", text.text);
        // No frame runs between this and the check, so activation itself has to catch up.
        go.SetActive(true);
        Assert.Equal("104", text.text);
        Assert.True(counter.TryCaptureState(out var state));
        Assert.Equal(104, state.currentValue);
        Assert.False(new GameObject("Idle").AddComponent<JackpotCounter>().TryCaptureState(out _));
    }

    /// <summary>
    /// long.MinValue is the hard case: it has no positive counterpart, so simply negating it would
    /// overflow. It also gives the longest text, 26 characters with sign and commas.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1,000")]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(-1234L, "-1,234")]
    [InlineData(long.MaxValue, "9,223,372,036,854,775,807")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808")]
    public void Amounts_are_grouped_by_thousands(long value, string shown)
    {
        Span<char> buffer = stackalloc char[GroupedNumber.MaxLength];
        // Format fills the buffer from its end and returns the index of the first character, so
        // the text is the slice from there on.
        var start = GroupedNumber.Format(value, buffer);
        Assert.Equal(shown, buffer[start..].ToString());
    }
}
