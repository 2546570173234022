using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Shell;

using Text = Lobby.Engine.Text;

/// <summary>
/// One app run in a headless host on the manual clock, with the platform services a device would give: stored
/// settings in memory, a scripted device, the real asset catalog with its own cache folder, and the build
/// settings of the server under test. The main menu is registered by its catalog address.
/// </summary>
public sealed class MainMenuWorld : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobby-menu-world-" + Guid.NewGuid().ToString("N"));

    public MainMenuWorld(Uri apiBase, string? contentUrl = null, string? cacheFolder = null, bool withCatalog = true, bool registerMainMenu = true)
    {
        Directory.CreateDirectory(folder);
        Host = new HeadlessHost();
        Build = BuildSettings.ForServer(apiBase, MainMenuSandbox.Agent) with { ContentUrl = contentUrl ?? "" };
        var services = Host.World.Services;
        services.Set(Build);
        services.Set<IStoredSettings>(Settings);
        services.Set<IDevice>(Device);
        services.Set(new AppDataFolder(folder));
        CacheFolder = cacheFolder ?? Path.Combine(folder, "content-cache");
        if (withCatalog)
        {
            Catalog = new RemoteAssetCatalog(Build.EffectiveContentUrl, CacheFolder);
            services.Set<IAssetCatalog>(Catalog);
            if (registerMainMenu) MainMenuScene.Register(Catalog, Host.World.Scenes.Registry);
        }
    }

    public HeadlessHost Host { get; }
    public BuildSettings Build { get; }
    public MemoryStoredSettings Settings { get; } = new();
    public FakeDevice Device { get; } = new();
    public RemoteAssetCatalog? Catalog { get; }
    public string CacheFolder { get; }

    public string? ActiveScene => Host.World.Scenes.ActiveScene?.name;

    /// <summary>Pumps frames (real sockets answer between them) until the condition holds; fails the test otherwise.</summary>
    public void Until(Func<bool> condition, string what, int maxFrames = 3000, double? seconds = null) =>
        Assert.True(Host.PumpUntil(condition, maxFrames, seconds, realMillisPerFrame: 2), "timed out waiting for " + what);

    /// <summary>Downloads everything the catalog lists, as the login screen would before opening the main menu.</summary>
    public void DownloadContent()
    {
        var catalog = Catalog!;
        Wait(catalog.Initialize());
        var check = Wait(catalog.CheckForCatalogUpdates());
        if (check.Result!.Count > 0) Wait(catalog.UpdateCatalogs(check.Result));
        Wait(catalog.DownloadDependencies(catalog.ResourceLocators.SelectMany(l => l.Keys)));
    }

    private T Wait<T>(T op) where T : CatalogOp
    {
        Until(() => op.IsDone, op.Name);
        Assert.True(op.Succeeded, op.Error);
        return op;
    }

    /// <summary>Loads the main menu and runs its start-up to the end (the cover's bar full, or the sequence stopped).</summary>
    public Login OpenMainMenu()
    {
        var load = Host.World.Scenes.LoadAsync(MainMenuScene.Address, LoadSceneMode.Single);
        Until(() => load.IsDone, "the main menu to load", 20);
        Assert.Null(load.Error);
        var login = Login.Instance!;
        Until(() => login.StartupFinished, "the main menu's start-up");
        return login;
    }

    /// <summary>
    /// The login screen's part in the content download: a login page with its loading overlay, bar, percent text and
    /// error prompt, as its scene wires them.
    /// </summary>
    public LoginPage LoginScreen()
    {
        var root = new GameObject("LoginScreen");
        root.SetActive(false);
        var page = root.AddComponent<LoginPage>();
        page.LoginLoading = new GameObject("LoginLoading", root);
        page.LoginLoading.SetActive(false);
        var bar = new GameObject("LoadingBar", page.LoginLoading);
        page.LoadingBar = bar.AddComponent<Slider>();
        page.loadingPercentText = new GameObject("Percent", page.LoginLoading).AddComponent<Text>();
        page.LoadingScreen = new GameObject("LoadingScreen", root);
        page.ErrorPromptPanel = new GameObject("ErrorPromptPanel", root);
        page.ErrorPromptPanel.SetActive(false);
        page.ErrorPromptObject = new GameObject("ErrorPromptObject", page.ErrorPromptPanel);
        page.PromptText = new GameObject("PromptText", page.ErrorPromptObject).AddComponent<Text>();
        root.SetActive(true);
        Host.Frame();
        return page;
    }

    public void Dispose()
    {
        Catalog?.Dispose();
        Host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
