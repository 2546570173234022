using System.Collections;
using Lobby.App.Shell;
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Shell.Catalog;

/// <summary>
/// A headless app for the catalog: manual clock, settings in memory, its own data folder, the API at
/// <paramref name="apiBase"/>, and the lines it logs. The main-menu controller it makes is switched off so that its
/// start-up sequence stays out of the way; its tasks and picture queue work all the same.
/// </summary>
public sealed class CatalogWorld : IDisposable
{
    public CatalogWorld(string apiBase = "http://127.0.0.1:9/")
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "lobby-catalog-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(DataFolder);
        var services = new Services()
            .Set<IStoredSettings>(new MemoryStoredSettings())
            .Set<IDevice>(new FakeDevice())
            .Set(BuildSettings.ForServer(new Uri(apiBase)))
            .Set(new AppDataFolder(DataFolder));
        Host = new HeadlessHost(services: services);
        Log = new ThreadLog();
        // What the main menu's start-up would have set; the tests that care clear it.
        APIManager.Token = "test-token";
    }

    public HeadlessHost Host { get; }
    public ThreadLog Log { get; }
    public string DataFolder { get; }
    public string IndexPath => Path.Combine(DataFolder, ImageCacheIndex.FileName);

    /// <summary>A main-menu controller with the lobby layout in a game area, its lifecycle run.</summary>
    public (Login Login, LobbyCatalogLayout Layout) NewLobby()
    {
        // One main menu at a time, as scene loads make it: a later controller would destroy itself.
        if (Login.Instance is { } earlier)
        {
            GameObject.Destroy(earlier.gameObject);
            Host.Frame();
        }
        var root = new GameObject("MainMenu");
        root.SetActive(false);
        var login = root.AddComponent<Login>();
        login.enabled = false;
        var area = new GameObject("GameArea", root);
        area.transform.Stretch();
        var layout = LobbyCatalogLayout.Build(area, login);
        root.SetActive(true);
        return (login, layout);
    }

    /// <summary>Runs a routine on <paramref name="owner"/> and pumps frames until it ends (sockets answer in the background).</summary>
    public void Run(Behaviour owner, IEnumerator routine, int maxFrames = 1200)
    {
        var task = owner.StartTask(routine);
        Assert.True(Host.PumpUntil(() => task.IsDone, maxFrames), "the routine did not finish in time");
    }

    public void PumpUntil(Func<bool> condition, string what, int maxFrames = 1200) =>
        Assert.True(Host.PumpUntil(condition, maxFrames), what);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
