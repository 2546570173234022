using Lobby.App.ReelGame.Rooms;
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Tests.Shell.Catalog;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.ReelGame;

/// <summary>
/// One app run on the manual clock against a scripted back end: stored settings in memory, a scripted device, the
/// room screens by name, the game screen of the normal edition by its address (built without content), and a
/// stand-in lobby at the lobby's address so that going back has somewhere to land.
/// </summary>
public sealed class ReelWorld : IDisposable
{
    public const string StandInLobby = "stand-in lobby";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobby-reel-world-" + Guid.NewGuid().ToString("N"));

    public ReelWorld(Uri apiBase, string agentCode = "LOBBY")
    {
        Directory.CreateDirectory(folder);
        Host = new HeadlessHost();
        var services = Host.World.Services;
        services.Set(BuildSettings.ForServer(apiBase, agentCode));
        services.Set<IStoredSettings>(Settings);
        services.Set<IDevice>(new FakeDevice());
        // Never initialised: it only passes scene loads by address on, and its pictures stay off.
        Catalog = new RemoteAssetCatalog(apiBase + "content/", Path.Combine(folder, "cache"));
        services.Set<IAssetCatalog>(Catalog);

        var registry = Host.World.Scenes.Registry;
        RoomScene.Register(registry);
        registry.RegisterAddress(ReelScenes.Varnak, scene => VarnakScene.Build(scene, white: false), () => null);
        registry.RegisterAddress(ReelScenes.MainMenuNew, _ => new GameObject(StandInLobby), () => null);
        APIManager.Token = "player-token-1";
    }

    public HeadlessHost Host { get; }
    public MemoryStoredSettings Settings { get; } = new();
    public RemoteAssetCatalog Catalog { get; }
    public ThreadLog Log { get; } = new();
    public string? ActiveScene => Host.World.Scenes.ActiveScene?.name;

    public void Until(Func<bool> condition, string what, int maxFrames = 2000, double? seconds = null) =>
        Assert.True(Host.PumpUntil(condition, maxFrames, seconds, realMillisPerFrame: 2), "timed out waiting for " + what);

    public void Load(string scene)
    {
        var op = Host.World.Scenes.LoadAsync(scene, LoadSceneMode.Single);
        Until(() => op.IsDone, "scene " + scene, 20);
        Assert.Null(op.Error);
    }

    public T Find<T>() where T : class => GameObject.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name);

    public void Dispose()
    {
        Log.Dispose();
        Catalog.Dispose();
        Host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
