using System.Globalization;
using System.Text;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;
using Lobby.TestSupport;

namespace Lobby.App.Tests.ReelGame;

/// <summary>
/// The game screen of the normal edition, built by its scene builder and connected to a scripted game socket that
/// never answers: a test spins, hands the result in itself at the moment it chooses and steps the manual clock, so
/// every reel's timing can be checked to the frame.
/// </summary>
public sealed class ReelStage : IDisposable
{
    public const double Frame = 0.005;

    private readonly ReelServer server = new();

    public ReelStage(string balance = "1000000", string gold = "0", string? language = null)
    {
        World = new ReelWorld(server.BaseUrl);
        Sounds = new HeardSounds(() => World.Host.World.TimeState.realtimeSinceStartup);
        World.Host.World.Services.Set<IAudioDevice>(Sounds);
        World.Settings.SetString(StoredKeys.UserId, "u1");
        World.Settings.SetString(StoredKeys.UserBalance, balance);
        World.Settings.SetString(StoredKeys.UserGold, gold);
        if (language != null) World.Settings.SetString(StoredKeys.Language, language);
        World.Host.FrameSeconds = 0.25;
        World.Load(ReelScenes.Varnak);
        Game = VarnakEverything.Instance!;
        // The sounds the content would bring, each under its field's name; the content's own loader is let go.
        Game.GetComponent<Lobby.App.Ui.CatalogSounds>()!.onLoaded = null;
        Game.slotrowroll = HeardSounds.Clip("slotrowroll");
        Game.ScatterLong = HeardSounds.Clip("ScatterLong", 2);
        Game.coinDropSounds = Enumerable.Range(0, 5).Select(r => HeardSounds.Clip("coinDrop" + r)).ToArray();
        Game.Varnakes = HeardSounds.Clip("Varnakes", 2);
        Game.WildBgMusic = HeardSounds.Clip("WildBgMusic", 1);
        Game.WinMusic = HeardSounds.Clip("WinMusic", 4);
        Game.EndWin = HeardSounds.Clip("EndWin", 1);
        GameWaits.ConnectGame(World.Host, Game);
        World.Host.FrameSeconds = Frame;
        Road = new ScreenSteps(World.Host);
    }

    /// <summary>The test's road in named steps; the stage's own actions are steps on it too.</summary>
    public ScreenSteps Road { get; }

    public ReelWorld World { get; }
    /// <summary>The scripted game socket: what the screen sent, and a way to push texts to it.</summary>
    public ReelServer Server => server;
    public VarnakEverything Game { get; }
    public HeardSounds Sounds { get; }
    public HeadlessHost Host => World.Host;
    public double Now => Host.Clock.Now;

    /// <summary>
    /// Presses spin (and fast spin at once) and returns the clock time the reels started at. The press calls the
    /// button's action: without content its picture is not in, so nothing on the screen takes taps yet (the road
    /// test taps it through hit-testing with the content downloaded).
    /// </summary>
    public double Spin(bool fast = false) => Road.Step(fast ? "press spin, then fast spin" : "press spin", () =>
    {
        Game.RequestSpin();
        Assert.True(Game.isRolling, "the spin was refused");
        if (fast) Game.EnableFastSpin();
        return Game.RollingReelAt(0).startTime;
    });

    /// <summary>The server's answer, as the socket would hand it over.</summary>
    public void Answer(int[][] wireGrid, string matches = "{}", double payout = 0, double amount = 1000000) =>
        Road.Step("the server answers", () => Game.HandleServerMessage(Result(wireGrid, matches, payout, amount)));

    public static string Result(int[][] wireGrid, string matches, double payout, double amount)
    {
        var grid = new StringBuilder("[");
        grid.AppendJoin(',', wireGrid.Select(reel => "[" + string.Join(',', reel) + "]"));
        grid.Append(']');
        var p = payout.ToString(CultureInfo.InvariantCulture);
        var a = amount.ToString(CultureInfo.InvariantCulture);
        return $$$"""{"unique":1,"grid":{{{grid}}},"payout":{{{p}}},"freeGames":0,"freeGrids":[],"symbolMatches":{{{matches}}},"userData":{"userId":"u1","amount":{{{a}}},"gold":0}}""";
    }

    /// <summary>A grid of wire symbols from five columns written top to bottom.</summary>
    public static int[][] Grid(params int[][] reels) => reels;

    /// <summary>Frames until <paramref name="done"/>, at most <paramref name="seconds"/> of clock.</summary>
    public void RunUntil(Func<bool> done, double seconds, string what) => Road.Step(what, () =>
    {
        var end = Now + seconds;
        while (!done())
        {
            Assert.True(Now < end, $"the clock ran out after {seconds} s");
            Host.Frame();
        }
    });

    /// <summary>Steps until the spin has ended, post-roll processing included.</summary>
    public void RunSpinToEnd(double seconds = 30) => RunUntil(() => !Game.isSpinInProgress, seconds, "the spin to end");

    public void Dispose()
    {
        World.Dispose();
        server.Dispose();
    }
}
