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

    public EveryScene(IStoredSettings? settings = null)
    {
        Settings = settings ?? new MemoryStoredSettings();
        var build = BuildSettings.ForServer(new Uri("http://127.0.0.1:9/"));
        Host = new HeadlessHost(services: new Services()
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

    /// <summary>Every component of the type on the active scene, hidden ones included.</summary>
    public List<T> All<T>() where T : class =>
        Host.World.Scenes.ActiveScene!.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).ToList();

    public void Dispose() => Host.Dispose();
}
