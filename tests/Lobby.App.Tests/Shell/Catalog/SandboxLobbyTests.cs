/*
 * Starts a real sandbox server on a loopback port, points a client world at it, and checks that
 * the main menu fills with the server's games, pictures and live-casino providers. The constructor
 * does the set-up in a fixed order: server, world, stored account, then a scene builder that
 * creates the login controller and the lobby layout. The test loads that scene and pumps frames
 * until each asynchronous result has arrived. Dispose takes the world down before the server it
 * talks to.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;
using Lobby.Engine.Platform;
using Lobby.Sandbox;

namespace Lobby.App.Tests.Shell.Catalog;

using Text = Lobby.Engine.Text;

/// <summary>The lobby against the real sandbox: its game lists, live-casino providers, product list and pictures.</summary>
public sealed class SandboxLobbyTests : IDisposable
{
    // Generated content is kept between runs; the sandbox rebuilds it only when its inputs change.
    private static readonly string ContentFolder = Path.Combine(Path.GetTempPath(), "art-catalog", "content");

    /// <summary>
    /// Each test instance gets a data folder of its own, so accounts from another run cannot be
    /// found in it; Dispose deletes it.
    /// </summary>
    private readonly string sandboxData = Path.Combine(Path.GetTempPath(), "lobby-catalog-sandbox-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly RunningSandbox sandbox;
    private readonly CatalogWorld world;
    private Login? login;
    private LobbyCatalogLayout? layout;

    public SandboxLobbyTests()
    {
        // A constructor cannot await, so the start runs on a pool thread and is blocked on here;
        // its continuations then never wait for the blocked test thread. Port 0 lets the system
        // pick a free port, which is why the address is read from BaseUrl only after this returns.
        sandbox = Task.Run(() => SandboxServer.StartAsync(
        [
            "--Sandbox:Listen=http://127.0.0.1:0", "--Sandbox:DataFolder=" + sandboxData,
            "--Sandbox:PasswordHashIterations=1000", "--Content:Folder=" + ContentFolder,
        ])).GetAwaiter().GetResult();
        world = new CatalogWorld(sandbox.BaseUrl.ToString());
        APIManager.Token = "";
        // The token has to be in the settings before the scene loads, so that start-up finds an
        // account already there.
        world.Host.World.Services.Get<IStoredSettings>().SetString(StoredKeys.LongLiveTokens, GenerateAccount());
        world.Host.World.Scenes.Registry.Register("MainMenu", _ =>
        {
            // Runs only when the scene is loaded; until then login and layout are null. The
            // controller is added first because the layout is built around it.
            var root = new GameObject("MainMenu");
            login = root.AddComponent<Login>();
            var area = new GameObject("GameArea", root);
            area.transform.Stretch();
            layout = LobbyCatalogLayout.Build(area, login);
        });
    }

    /// <summary>
    /// Registers over plain HTTP, outside the client under test, and returns the token at
    /// data.token. A failing status or a missing property throws, so a broken set-up stops the
    /// constructor.
    /// </summary>
    private string GenerateAccount() => Task.Run(async () =>
    {
        using var http = new HttpClient { BaseAddress = sandbox.BaseUrl };
        http.DefaultRequestHeaders.Add("agentCode", "LOBBY");
        using var answer = await http.PostAsJsonAsync("api/v1/user/auth/register", new { marketingAgentCode = "" });
        answer.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return json.RootElement.GetProperty("data").GetProperty("token").GetString()!;
    }).GetAwaiter().GetResult();

    /// <summary>
    /// The order matters: the world stops calling before the server goes, and pooled SQLite
    /// connections are cleared because they can keep the database file open and block the delete.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        Task.Run(async () => await sandbox.DisposeAsync()).GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(sandboxData, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Takes direct children whose own flag is on, so hidden children are not counted; a hidden
    /// parent makes no difference.
    /// </summary>
    private static List<GameObject> Tiles(GameObject parent) =>
        parent.transform.Children.Select(c => c.gameObject).Where(g => g.activeSelf).ToList();

    [Fact]
    public void The_lobby_shows_the_operators_catalog()
    {
        world.Host.LoadScene("MainMenu");
        world.PumpUntil(() => login!.StartupFinished, "the main menu did not finish starting", maxFrames: 3000);

        var slots = Tiles(layout!.SlotContent);
        Assert.Equal(22, slots.Count);
        Assert.Equal(6, Tiles(layout.FishContent).Count);
        Assert.Equal("varnak", slots[0].GetComponent<Clicker>()!.gameCode);
        Assert.Equal(0.35f, slots[0].GetComponent<Clicker>()!.roomChance);
        var varnak = slots[0].GetComponent<CatalogJackpotSnapshot>()!;
        // Counting since the tiles were built, while the start-up bar ran.
        Assert.StartsWith("1,850,0", varnak.big!.ShownText);
        // The last digit is left open because this counter is running too: 265,000 to 265,009 all
        // pass.
        Assert.StartsWith("265,00", varnak.small!.ShownText);
        Assert.Equal(0.8f, varnak.small.state.increaseDelay, 5);
        Assert.True(GameCatalogPersistence.Instance!.SlotsLoaded && GameCatalogPersistence.Instance.FishLoaded);
        var buttons = new[] { layout.ProviderButtons.PP!, layout.ProviderButtons.Live22!, layout.ProviderButtons.Pg!, layout.ProviderButtons.Jili!, layout.ProviderButtons.JDB!, layout.ProviderButtons.Fishing! };
        // These are polled separately, since the buttons may come on after start-up reports that
        // it has finished.
        world.PumpUntil(() => buttons.All(b => b.activeSelf), "every provider button should come on");

        // Pictures come from the content server (built on first use, so allow for that).
        world.PumpUntil(() => slots[0].GetComponent<Image>()!.sprite != null && varnak.big.transform.parent!.gameObject.GetComponent<Image>()!.sprite?.texture.Width == 300,
            "the first tile's pictures did not arrive", maxFrames: 20_000);

        layout.Pages.ShowLiveCasino();
        // The count is tested first, as All is true for an empty list. A picture that has not
        // arrived gives a null width, which is not 360, so the wait goes on.
        world.PumpUntil(() => Tiles(layout.Providers.LiveCasinoTransform!).Count == 4
                              && Tiles(layout.Providers.LiveCasinoTransform!).All(t => t.GetComponentInChildren<Image>()!.sprite?.texture.Width == 360),
            "the live-casino providers did not arrive", maxFrames: 5000);
        Assert.Equal(["Royal Live", "Lotus Table", "Irrawaddy Live", "Diamond Dealer"],
            Tiles(layout.Providers.LiveCasinoTransform!).Select(t => t.GetComponentInChildren<Text>()!.text));
        Assert.DoesNotContain(world.Log.Messages, m => m.Contains(APIManager.Token, StringComparison.Ordinal));
    }
}
