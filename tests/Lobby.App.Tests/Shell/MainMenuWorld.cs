using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Shell.MainMenu;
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
        Assert.True(Catalog != null, "this world was made without an asset catalog");
        Wait(Catalog.Initialize());
        var check = Wait(Catalog.CheckForCatalogUpdates());
        var changed = check.Result;
        Assert.True(changed != null, "the catalog update check succeeded without a list of catalogs");
        if (changed.Count > 0) Wait(Catalog.UpdateCatalogs(changed));
        var keys = Catalog.ResourceLocators.SelectMany(l => l.Keys).ToList();
        Assert.True(keys.Count > 0, $"the catalog at {Build.EffectiveContentUrl} lists no content");
        Wait(Catalog.DownloadDependencies(keys));
    }

    /// <summary>
    /// Waits for a catalog operation and fails with its reason. The operations end by their own time limits, so the
    /// frame budget is generous: a busy machine makes them slow, not wrong.
    /// </summary>
    private T Wait<T>(T op) where T : CatalogOp
    {
        Until(() => op.IsDone, op.Name + " against " + Build.EffectiveContentUrl, maxFrames: 30_000);
        Assert.True(op.Succeeded, $"{op.Name} against {Build.EffectiveContentUrl} failed: {op.Error ?? "no error text"}");
        return op;
    }

    /// <summary>Loads the main menu and runs its start-up to the end (the cover's bar full, or the sequence stopped).</summary>
    public Login OpenMainMenu()
    {
        var load = Host.World.Scenes.LoadAsync(MainMenuScene.Address, LoadSceneMode.Single);
        Until(() => load.IsDone, "the main menu to load", 20);
        Assert.True(load.Error == null, "the main menu did not load: " + load.Error);
        var login = Login.Instance;
        Assert.True(login != null, "the main menu loaded without its controller");
        Until(() => login.StartupFinished, "the main menu's start-up");
        return login;
    }

    /// <summary>
    /// The real login scene, opened as the app opens it, with its login dialog grown to full size: the dialog's enter
    /// button starts the content download.
    /// </summary>
    public LoginPage OpenLoginScene()
    {
        var registry = Host.World.Scenes.Registry;
        if (!registry.Contains(LoginScene.Name)) LoginScene.Register(registry);
        var op = Host.LoadScene(LoginScene.Name);
        Assert.True(op.IsDone && op.Error == null, "the login scene did not load: " + op.Error);
        Host.Frame();
        var page = GameObject.FindObjectOfType<LoginPage>() ?? throw new InvalidOperationException("the login scene has no login page");
        Host.Run(page.animationDuration + 0.05);
        return page;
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
