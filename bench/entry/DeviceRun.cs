using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.Bench.Entry;

/// <summary>
/// One start of the app on the same device: a fresh world (so the start-up cover shows as on a cold start) over the
/// device's data folder, whose stored settings, content cache and picture cache outlive the run.
/// </summary>
public sealed class DeviceRun : IDisposable
{
    private readonly RemoteAssetCatalog catalog;
    private readonly CapturingLogSink log = CapturingLogSink.ForCurrentThread();

    public DeviceRun(Uri api, string agent, string deviceFolder, int framesPerSecond)
    {
        var build = BuildSettings.ForServer(api, agent);
        catalog = new RemoteAssetCatalog(build.EffectiveContentUrl, Path.Combine(deviceFolder, "content-cache"));
        var services = new Services()
            .Set(build)
            .Set<IStoredSettings>(FileStoredSettings.OpenInFolder(deviceFolder, StoredKeys.Credentials))
            .Set<IDevice>(new FakeDevice())
            .Set(new AppDataFolder(deviceFolder))
            .Set<IAssetCatalog>(catalog);
        Host = new HeadlessHost(services: services);
        LoginScene.Register(Host.World.Scenes.Registry);
        MainMenuScene.Register(Host.World.Scenes.Registry);
        Pacer = new FramePacer(Host, framesPerSecond);
        Log.AddSink(log);
    }

    public HeadlessHost Host { get; }
    public FramePacer Pacer { get; }

    /// <summary>Opens the login screen and lets it settle (its start-screen pictures arrive) before the player taps.</summary>
    public LoginPage OpenLoginScreen()
    {
        var load = Host.World.Scenes.LoadAsync(LoginScene.Name, LoadSceneMode.Single);
        if (!Pacer.Until(() => load.IsDone, TimeSpan.FromSeconds(10)) || load.Error != null)
            throw new InvalidOperationException("the login screen did not open: " + load.Error);
        Pacer.Run(TimeSpan.FromSeconds(1));
        return GameObject.FindObjectOfType<LoginPage>() ?? throw new InvalidOperationException("the login screen has no login page");
    }

    /// <summary>Taps a button below the login form and runs frames until the lobby shows; times from the press.</summary>
    public EntryTiming Enter(string kind, LoginPage page, string button, ContentByteCounter counter)
    {
        var target = page.LoginObject!.transform.Find(button)?.gameObject ?? throw new InvalidOperationException("no button " + button);
        var before = counter.Snapshot();
        log.Clear();
        var point = Host.WindowPointOf(target);
        var start = Pacer.Now;
        Host.PointerMove(point);
        Host.PointerDown(point);
        Pacer.Frame();
        Host.PointerUp(point);

        double? scene = null;
        var shown = Pacer.Until(() =>
        {
            if (scene == null && Host.World.Scenes.ActiveScene?.name == MainMenuScene.Address) scene = (Pacer.Now - start).TotalSeconds;
            return Login.Instance is { } login && login.MainMenuScreen!.activeSelf && !login.LoginPage!.activeSelf;
        }, TimeSpan.FromSeconds(120));
        var lobby = (Pacer.Now - start).TotalSeconds;
        if (!shown)
            throw new InvalidOperationException($"{kind}: the lobby never showed; last lines:\n  " + string.Join("\n  ", log.Messages.TakeLast(15)));
        var menu = Login.Instance!;
        var animations = menu.barHalfSeconds + menu.barFullSeconds;

        // Let the lobby's own picture loads finish before counting what the entry cost the server.
        Pacer.Until(() => menu.StartupFinished, TimeSpan.FromSeconds(30));
        var quietSince = Pacer.Now;
        var asked = counter.PicturePaths.Count;
        Pacer.Until(() =>
        {
            if (counter.PicturePaths.Count != asked) (asked, quietSince) = (counter.PicturePaths.Count, Pacer.Now);
            return Pacer.Now - quietSince > TimeSpan.FromSeconds(1.5);
        }, TimeSpan.FromSeconds(60));
        var remaining = log.Messages.LastOrDefault(m => m.StartsWith("[Content] Remaining download: ", StringComparison.Ordinal)) ?? "(no size line)";
        return new EntryTiming(kind, scene ?? double.NaN, lobby, animations, counter.Snapshot() - before, remaining["[Content] Remaining download: ".Length..]);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        Host.Dispose();
        catalog.Dispose();
    }
}
