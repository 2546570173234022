using BenchmarkDotNet.Attributes;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.Bench.ReelGame;

/// <summary>
/// One headless frame (1/60 s) of the game screen built by its scene builder, with symbol pictures, as connected.
/// Baseline: the screen at rest. Rolling: five reels rolling (each iteration a fresh spin whose result has not come, so they roll
/// for the whole iteration), shuffling every 0.15 s. Stopping: the result in, reels stopping, bouncing and
/// settling in turn. The managed allocation per frame should be none in all three.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class ReelFrameBenchmarks
{
    /// <summary>Frames per iteration: well under the time limit, and over the first four stops of a prompt result.</summary>
    private const int Frames = 100;

    private HeadlessHost host = null!;
    private VarnakEverything game = null!;

    [Params("Baseline", "Rolling", "Stopping")]
    public string Reels { get; set; } = "Rolling";

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        var settings = new MemoryStoredSettings();
        settings.SetString(StoredKeys.UserBalance, "1000000000");
        var services = new Services()
            .Set<IStoredSettings>(settings)
            .Set<IDevice>(new FakeDevice())
            .Set(BuildSettings.ForServer(new Uri("http://127.0.0.1:9/")));
        host = new HeadlessHost(services: services);
        host.World.Scenes.Registry.RegisterAddress(ReelScenes.Varnak, scene => VarnakScene.Build(scene, white: false), () => null);
        host.LoadScene(ReelScenes.Varnak);
        game = VarnakEverything.Instance!;
        var texture = new Texture2D(4, 4, new byte[64]);
        game.iconSprites = Enumerable.Range(0, VarnakGrid.SymbolCount).Select(_ => new Sprite(texture)).ToArray();
        game.RefreshIcons();
        host.Step(60);
        // As when connected: no server answers here, so the connection's wait is ended and its panels put away.
        game.StopAllTasks();
        game.loadingScreen!.SetActive(false);
        game.ReconnectPanel!.SetActive(false);
        host.Step(2);
    }

    [IterationSetup]
    public void Spin()
    {
        if (Reels == "Baseline") return;
        // The last iteration's spin is dropped, so each iteration starts from a fresh one.
        game.StopAllTasks();
        game.isSpinInProgress = false;
        game.isPostRollProcessing = false;
        game.RequestSpin();
        if (Reels == "Stopping")
            game.HandleServerMessage("""{"grid":[[1,2,3,4],[5,6,7,8],[9,10,11,12],[13,1,2,3],[4,5,6,7]],"payout":0,"freeGrids":[],"userData":{"amount":1000000000,"gold":0}}""");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (var i = 0; i < Frames; i++) host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
