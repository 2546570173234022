using Lobby.App.ReelGame.Rooms;
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Tests.Screens;

/// <summary>
/// A headless host that can build every scene of the app with its real builder. The catalog screens are built
/// without their content: their pictures stay empty, their widgets and texts do not.
/// </summary>
public sealed class EveryScene : IDisposable
{
    public static readonly string[] Names =
    [
        StartScene.Name, LoginScene.Name, MainMenuScene.Address, ReelScenes.VarnakChooseRoom, ReelScenes.WhiteVarnakChooseRoom, ReelScenes.Gate,
        ReelScenes.Varnak, ReelScenes.WhiteVarnak,
    ];

    /// <param name="server">Every server address the screens use; by default one where nothing listens.</param>
    public EveryScene(IStoredSettings? settings = null, int width = 1920, int height = 1080, Uri? server = null)
    {
        Settings = settings ?? new MemoryStoredSettings();
        var build = BuildSettings.ForServer(server ?? new Uri("http://127.0.0.1:9/"));
        Host = new HeadlessHost(width, height, services: new Services()
            .Set(build)
            .Set(Settings)
            .Set<IDevice>(new FakeDevice()));
        var registry = Host.World.Scenes.Registry;
        StartScene.Register(registry);
        LoginScene.Register(registry);
        RoomScene.Register(registry);
        registry.RegisterAddress(MainMenuScene.Address, MainMenuScene.Build, () => null);
        registry.RegisterAddress(ReelScenes.Varnak, scene => VarnakScene.Build(scene, white: false), () => null);
        registry.RegisterAddress(ReelScenes.WhiteVarnak, scene => VarnakScene.Build(scene, white: true), () => null);
    }

    public HeadlessHost Host { get; }
    public IStoredSettings Settings { get; }

    /// <summary>Loads the scene and lets it start; fails the test when it cannot load.</summary>
    public void Load(string scene, int frames = 3)
    {
        var op = Host.LoadScene(scene);
        Assert.True(op.IsDone && op.Error == null, op.Error);
        Host.Step(frames);
    }

    /// <summary>On the main menu, lifts the start-up cover: its server calls are not what screen tests are about.</summary>
    public void ShowLobby()
    {
        var login = All<Lobby.App.Shell.MainMenu.Login>().Single();
        login.MainMenuScreen!.SetActive(true);
        login.LoginPage!.SetActive(false);
        Host.Step(1);
    }

    /// <summary>Every component of the type on the active scene, hidden ones included.</summary>
    public List<T> All<T>() where T : class =>
        Host.World.Scenes.ActiveScene!.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).ToList();

    public void Dispose() => Host.Dispose();
}
