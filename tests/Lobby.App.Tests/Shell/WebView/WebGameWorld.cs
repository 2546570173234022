using System.Numerics;
using System.Text.Json;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Tests.Shell.Catalog;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Shell.WebView;

/// <summary>
/// An app run on the manual clock with the real web-view platform: the gate room screen, a stand-in lobby at the
/// lobby's address to come back to, a playing and a silenced app sound, and named steps to drive it.
/// </summary>
public sealed class WebGameWorld : IDisposable
{
    public const string StandInLobby = "stand-in lobby";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobby-webgame-" + Guid.NewGuid().ToString("N"));

    public WebGameWorld(Uri apiBase, IWebViewPlatform? platform, string token, string agent = MainMenuSandbox.Agent)
    {
        Directory.CreateDirectory(folder);
        Host = new HeadlessHost();
        var services = Host.World.Services;
        services.Set(BuildSettings.ForServer(apiBase, agent));
        services.Set<IStoredSettings>(new MemoryStoredSettings());
        services.Set<IDevice>(new FakeDevice());
        services.Set(new AppDataFolder(folder));
        // The browser belongs to the test class; the world's services are disposed with the world.
        if (platform != null) services.Set<IWebViewPlatform>(new Borrowed(platform));
        Catalog = new RemoteAssetCatalog(apiBase + "content/", Path.Combine(folder, "cache"));
        services.Set<IAssetCatalog>(Catalog);
        var registry = Host.World.Scenes.Registry;
        RoomScene.Register(registry);
        registry.RegisterAddress(ReelScenes.MainMenuNew, _ => new GameObject(StandInLobby), () => null);
        APIManager.Token = token;
        Road = new ScreenSteps(Host) { FrameBudget = 6000 };
    }

    public HeadlessHost Host { get; }
    public ScreenSteps Road { get; }
    public RemoteAssetCatalog Catalog { get; }
    public ThreadLog Log { get; } = new();
    public string DataFolder => folder;
    public string? ActiveScene => Host.World.Scenes.ActiveScene?.name;
    public APIManager Launcher => APIManager.Instance ?? throw new InvalidOperationException("no launcher");
    public AudioSource? Music { get; private set; }
    public AudioSource? Silenced { get; private set; }

    /// <summary>Opens the gate room screen of a game, which starts its launch, with two app sounds beside it.</summary>
    public void OpenGate(string gameCode, int productCode, string provider = "Demo", string gameType = "SLOT") => Road.Step("open the room screen of " + gameCode, () =>
    {
        GlobalValueManager.gameCode = gameCode;
        GlobalValueManager.gameType = gameType;
        GlobalValueManager.productCode = productCode;
        GlobalValueManager.provider = provider;
        var op = Host.World.Scenes.LoadAsync(ReelScenes.Gate, LoadSceneMode.Single);
        Host.PumpUntil(() => op.IsDone, 20);
        Assert.Null(op.Error);
        Music = new GameObject("AppMusic").AddComponent<AudioSource>();
        Silenced = new GameObject("AppSilenced").AddComponent<AudioSource>();
        Silenced.mute = true;
        Host.Frame();
    });

    /// <summary>The play button of a free seat, as the player presses it.</summary>
    public void PressPlay() => Road.Step("press play on a free seat", () =>
    {
        var seat = GameObject.FindObjectOfType<GameLauncher>(includeInactive: true);
        if (seat != null) seat.OnClick();
        else Launcher.ShowWebView();
    });

    /// <summary>The JSON value of an expression in the game page.</summary>
    public JsonElement InPage(string expression)
    {
        var view = Launcher.GameView ?? throw new InvalidOperationException("no game view");
        var task = view.EvaluateAsync(expression);
        Assert.True(Host.PumpUntil(() => task.IsCompleted, 3000, 0, 2), "the page answered " + expression);
        using var doc = JsonDocument.Parse(task.Result);
        return doc.RootElement.Clone();
    }

    /// <summary>Waits until an expression in the game page is true.</summary>
    public void UntilInPage(string name, string expression) =>
        Road.UntilAnswered(name, () => Launcher.GameView is { } && HoldsInPage(expression));

    // A page between two documents has no context to ask: not yet.
    private bool HoldsInPage(string expression)
    {
        try { return InPage("!!(" + expression + ")").GetBoolean(); }
        catch (AggregateException) { return false; }
    }

    /// <summary>Clicks at a page position (CSS pixels = window pixels here) through the app's input.</summary>
    public void ClickPage(string name, Vector2 page) => Road.Step(name, () => Host.Click(page));

    /// <summary>The centre of an element's box, by an expression that yields the element.</summary>
    public Vector2 CentreOf(string element)
    {
        var r = InPage($"(function(){{var r=({element}).getBoundingClientRect();return [r.left+r.width/2,r.top+r.height/2];}})()");
        return new Vector2(r[0].GetSingle(), r[1].GetSingle());
    }

    private sealed class Borrowed(IWebViewPlatform inner) : IWebViewPlatform
    {
        public IWebView? Create(out string? error) => inner.Create(out error);
    }

    public void Dispose()
    {
        Log.Dispose();
        Catalog.Dispose();
        Host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
