using System.Collections;
using System.Globalization;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;
using Lobby.Engine.Raylib;

namespace Lobby.Bench.Reels;

/// <summary>
/// The game screen as a player has it: the in-process sandbox with a generated player and launch credentials, the
/// content downloaded from it, the game screen opened by its address in a real window and spun by taps.
///   bench: frame times over the frames in which the reels roll, then a bare Raylib-cs loop drawing the same
///          pictures in the same window (see <see cref="BareReels"/>); both p50/p90/p99, and their ratio.
///   --shots DIR: outcomes forced through the sandbox's configuration, and screenshots of the reels mid-roll, a plain
///          win highlighted (bulls, a wild, win frames), its group cycle, and a big win's celebration.
/// </summary>
public static class Program
{
    /// <summary>Three bulls with a wild on reel 1 beside them, and a run of J through the wild: a plain win.</summary>
    private const string PlainWin = "11,4,5,2/6,11,3,12/2,5,11,4/6,2,3,1/3,6,1,7";
    /// <summary>Lions on every reel, several to a reel: a celebrated win.</summary>
    private const string LargeWin = "10,10,3,1/10,12,2,4/10,3,10,5/10,6,4,2/10,5,6,1";
    /// <summary>Three scatters (reels 0, 2 and 4): eight free games, drawn by the server as ever.</summary>
    private const string ThreeScatters = "13,2,3,4/5,6,7,8/9,13,1,2/3,4,5,6/7,8,13,10";
    /// <summary>Nothing wins, so spins follow each other at once while measuring.</summary>
    private const string NoWin = "1,2,3,4/5,6,1,2/3,4,5,6/1,2,3,4/5,6,1,2";

    public static int Main(string[] args)
    {
        if (args is ["--bare-window", var screen]) return BareWindow.Run(screen, BudgetProcesses.Frames);
        var frames = 600;
        var budget = 0;
        var starts = 0;
        string? shots = null, betShots = null, variantShots = null;
        var white = false;
        var trips = 0;
        var (width, height) = (1920, 1080);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--shots" && i + 1 < args.Length) shots = args[++i];
            else if (args[i] == "--bet-shots" && i + 1 < args.Length) shots = betShots = args[++i];
            else if (args[i] == "--white") white = true;
            else if (args[i] == "--variant-shots" && i + 1 < args.Length) shots = variantShots = args[++i];
            else if (args[i] == "--budget" && i + 1 < args.Length) budget = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--trips" && i + 1 < args.Length) trips = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--starts" && i + 1 < args.Length) starts = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--size" && i + 1 < args.Length && args[++i].Split('x') is [var w, var h])
                (width, height) = (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture));
            else
            {
                Console.Error.WriteLine("usage: Lobby.Bench.Reels [--frames N] [--white] [--size WxH] [--shots DIR | --bet-shots DIR | --variant-shots DIR] [--trips N] [--budget ROUNDS | --starts ROUNDS]");
                return 2;
            }
        }
        Log.SetSinks(new ConsoleLogSink());
        // A fresh sandbox each run: its guest accounts are limited per address.
        var folder = Directory.CreateTempSubdirectory("lobby-reel-bench-").FullName;
        try
        {
            var player = Task.Run(() => SandboxPlayer.StartAsync(folder, betShots != null ? [ThreeScatters] : shots != null ? [PlainWin, LargeWin] : [NoWin], white)).GetAwaiter().GetResult();
            try
            {
                var client = Path.Combine(folder, "client");
                if (variantShots != null) return VariantShots.Run(player, variantShots, width, height, client);
                if (budget > 0) return Budget(player, frames, budget, trips > 0 ? trips : 20, client, folder);
                if (starts > 0) return Starts(player, starts, client, folder);
                return Run(player, frames, shots, betShots != null, white, width, height, trips, client);
            }
            finally
            {
                Task.Run(async () => await player.DisposeAsync()).GetAwaiter().GetResult();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Everything the frame and memory budget is judged by, in one run: the screens' frame times against the bare
    /// loop, round trips, then start-up and memory of the real app against a bare window, each in its own process.
    /// </summary>
    private static int Budget(SandboxPlayer player, int frames, int rounds, int trips, string clientFolder, string work)
    {
        var lobby = Path.Combine(work, "bare-lobby");
        BudgetScreens? screens = null;
        var code = WithHost(player, 1920, 1080, clientFolder, (host, road) =>
        {
            screens = new BudgetScreens(host, road, frames, rounds, lobby);
            screens.Attach();
            return Script();

            IEnumerator Script()
            {
                yield return road.Open();
                if (road.failure == null) yield return screens.Run();
                if (road.failure == null) yield return RoundTrips.Run(host, road, trips, false);
                host.RequestQuit(road.failure != null ? 1 : 0);
            }
        }, out var failure);
        if (failure != null) Console.Error.WriteLine("budget bench: " + failure);
        if (code != 0 || screens == null) return code != 0 ? code : 1;
        screens.Report();
        BudgetProcesses.Measure(player.Sandbox.BaseUrl, SandboxPlayer.Agent, Path.Combine(clientFolder, "content-cache"), lobby, work, rounds);
        return 0;
    }

    /// <summary>Only the start-up half of the budget: the lobby is opened once to fill the content cache and write its pictures.</summary>
    private static int Starts(SandboxPlayer player, int rounds, string clientFolder, string work)
    {
        var lobby = Path.Combine(work, "bare-lobby");
        var code = WithHost(player, 1920, 1080, clientFolder, (host, road) =>
        {
            return Script();

            IEnumerator Script()
            {
                yield return road.Open();
                if (road.failure == null) yield return BudgetScreens.OpenLobby(host, lobby);
                host.RequestQuit(road.failure != null ? 1 : 0);
            }
        }, out var failure);
        if (failure != null) Console.Error.WriteLine("start-up bench: " + failure);
        if (code != 0) return code;
        BudgetProcesses.Measure(player.Sandbox.BaseUrl, SandboxPlayer.Agent, Path.Combine(clientFolder, "content-cache"), lobby, work, rounds);
        return 0;
    }

    /// <summary>A window on the player's session with the app's screens registered, running <paramref name="script"/> to the end.</summary>
    private static int WithHost(SandboxPlayer player, int width, int height, string clientFolder, Func<RaylibHost, ReelRoad, IEnumerator> script,
        out string? failure, Action<RaylibHost, ReelRoad>? afterRun = null)
    {
        var settings = new MemoryStoredSettings();
        settings.SetString(StoredKeys.UserId, player.UserId);
        settings.SetString(StoredKeys.Sign, player.Sign);
        settings.SetString(StoredKeys.Time, player.Time);
        settings.SetString(StoredKeys.UserBalance, "1000000");
        settings.SetString(StoredKeys.LongLiveTokens, player.Token);
        var build = BuildSettings.ForServer(player.Sandbox.BaseUrl, SandboxPlayer.Agent);
        using var catalog = new RemoteAssetCatalog(build.EffectiveContentUrl, Path.Combine(clientFolder, "content-cache"));
        var services = new Services()
            .Set<IStoredSettings>(settings)
            .Set<IDevice>(new FakeDevice())
            .Set(build)
            .Set<IAssetCatalog>(catalog);
        using var host = new RaylibHost(new RaylibHostOptions { Hidden = true, Uncapped = true, Audio = false, Width = width, Height = height }, services);
        VarnakScene.Register(catalog, host.World.Scenes.Registry);
        MainMenuScene.Register(catalog, host.World.Scenes.Registry);
        RoomScene.Register(host.World.Scenes.Registry);
        host.Open();
        var keeper = new GameObject("ReelRoad");
        GameObject.DontDestroyOnLoad(keeper);
        var road = keeper.AddComponent<ReelRoad>();
        road.StartTask(script(host, road));
        var code = host.Run();
        failure = road.failure;
        if (code == 0 && failure == null) afterRun?.Invoke(host, road);
        return code;
    }

    private static int Run(SandboxPlayer player, int frames, string? shots, bool betShots, bool white, int width, int height, int trips, string clientFolder)
    {
        var rolling = new List<double>(frames);
        var measuring = false;
        BareReels? bare = null;
        List<double>? baseline = null;
        var code = WithHost(player, width, height, clientFolder, (host, road) =>
        {
            road.address = white ? ReelScenes.WhiteVarnak : ReelScenes.Varnak;
            host.FrameDrawn += (_, seconds) =>
            {
                if (measuring && road.Game is { isRolling: true }) rolling.Add(seconds * 1000);
            };
            return Script();

            IEnumerator Script()
            {
                yield return road.Open();
                if (road.failure != null)
                {
                    host.RequestQuit(1);
                    yield break;
                }
                var game = road.Game!;
                if (trips > 0)
                {
                    yield return RoundTrips.Run(host, road, trips, white);
                    host.RequestQuit(road.failure != null ? 1 : 0);
                    yield break;
                }
                if (shots != null)
                {
                    yield return betShots ? BetShots(host, road, game, shots) : Shots(host, road, game, shots);
                    host.RequestQuit();
                    yield break;
                }
                // A few spins first, so every picture has been drawn once and the texture caches are warm.
                for (var warm = 0; warm < 2; warm++)
                {
                    yield return road.TapSpin();
                    yield return Wait.Until(() => !game.isSpinInProgress);
                }
                measuring = true;
                while (rolling.Count < frames)
                {
                    yield return road.TapSpin();
                    yield return Wait.Until(() => !game.isSpinInProgress);
                }
                measuring = false;
                yield return road.TapSpin();
                yield return Wait.Seconds(0.6f);
                bare = new BareReels(host.World, game.contentTransforms, game.iconHeight * (game.totalIcons - game.visibleCount));
                host.RequestQuit();
            }
        }, out var failure, (_, road) =>
        {
            // The baseline runs in the same window, before it closes.
            if (bare == null || shots != null || trips > 0) return;
            using (bare) baseline = bare.Run(frames, road.Game!.scrollSpeed);
        });
        if (failure != null) Console.Error.WriteLine("reel bench: " + failure);
        if (code != 0 || baseline == null) return code != 0 ? code : failure != null ? 1 : 0;

        Report("game screen, reels rolling", rolling);
        Report($"bare Raylib-cs loop, same {bare!.Pictures} pictures and {bare.Labels} labels", baseline);
        var ratio = P(rolling, 0.99) / P(baseline, 0.99);
        Console.WriteLine($"p99 ratio game / bare: {ratio:0.00} (goal: at most 1.5), game p99 {P(rolling, 0.99):0.00} ms (goal: under 16.7 ms)");
        return 0;
    }

    private static IEnumerator Shots(RaylibHost host, ReelRoad road, VarnakEverything game, string folder)
    {
        Directory.CreateDirectory(folder);
        yield return road.TapSpin();
        yield return Wait.Seconds(0.55f);
        host.ScreenshotNextFrame(Path.Combine(folder, "reels-rolling.png"));
        yield return Wait.Until(() => !game.isSpinInProgress);
        // The all-winners blink is off for half a second, then on: the second half shows every winner.
        yield return Wait.Seconds(0.75f);
        host.ScreenshotNextFrame(Path.Combine(folder, "plain-win.png"));
        yield return Wait.Seconds(3f);
        host.ScreenshotNextFrame(Path.Combine(folder, "plain-win-group.png"));
        yield return Wait.Seconds(0.5f);

        yield return road.TapSpin();
        yield return Wait.Until(() => game.BigWinPanel!.activeSelf || game.SuperWinPanel!.activeSelf || game.MegaWinPanel!.activeSelf);
        yield return Wait.Seconds(2.5f);
        host.ScreenshotNextFrame(Path.Combine(folder, "large-win.png"));
        yield return Wait.Until(() => !game.isSpinInProgress);
        yield return Wait.Seconds(0.75f);
        host.ScreenshotNextFrame(Path.Combine(folder, "large-win-after.png"));
        yield return null;
        yield return null;
    }

    private static double P(List<double> times, double q) => BudgetScreens.P(times, q);

    /// <summary>The paytable's pages, the side panel, the auto-spin chooser, and a free-game run from its intro to its total.</summary>
    private static IEnumerator BetShots(RaylibHost host, ReelRoad road, VarnakEverything game, string folder)
    {
        Directory.CreateDirectory(folder);
        var paytable = GameObject.Find("Canvas/GameScreen")!.transform.Find("PaytablePanel")!.gameObject;
        var pages = paytable.GetComponent<PlaytableChanges>()!;
        paytable.SetActive(true);
        yield return Wait.Seconds(0.3f);
        host.ScreenshotNextFrame(Path.Combine(folder, "paytable-pays.png"));
        yield return Wait.Seconds(0.2f);
        pages.ChangeImages();
        yield return Wait.Seconds(0.3f);
        host.ScreenshotNextFrame(Path.Combine(folder, "paytable-free-games.png"));
        yield return Wait.Seconds(0.2f);
        paytable.SetActive(false);

        var puller = GameObject.FindObjectOfType<ItemPuller>()!;
        puller.Toggle();
        yield return Wait.Seconds(0.7f);
        host.ScreenshotNextFrame(Path.Combine(folder, "side-panel.png"));
        yield return Wait.Seconds(0.2f);
        var frame = GameObject.FindObjectOfType<VarnakLandScape>()!;
        frame.ServiceSettinngShowPopup();
        yield return Wait.Seconds(0.5f);
        host.ScreenshotNextFrame(Path.Combine(folder, "service-popup.png"));
        yield return Wait.Seconds(0.2f);
        frame.CloseServicePopup();
        yield return Wait.Seconds(0.5f);
        puller.Toggle();
        yield return Wait.Seconds(0.7f);

        yield return road.HoldSpin(0.9f);
        host.ScreenshotNextFrame(Path.Combine(folder, "auto-spin-chooser.png"));
        yield return Wait.Seconds(0.2f);
        game.AutoSpinList!.SetActive(false);

        yield return road.TapSpin();
        yield return Wait.Until(() => game.isFreeGameRunning);
        yield return Wait.Seconds(1.5f);
        host.ScreenshotNextFrame(Path.Combine(folder, "free-games-scatters.png"));
        yield return Wait.Until(() => game.FreeGamesPanel.Any(p => p is { activeSelf: true }));
        yield return Wait.Seconds(1.2f);
        host.ScreenshotNextFrame(Path.Combine(folder, "free-games-intro.png"));
        yield return Wait.Until(() => game.currentFreeGameIndex == 4 && !game.isRolling);
        yield return Wait.Seconds(0.8f);
        host.ScreenshotNextFrame(Path.Combine(folder, "free-games-bar.png"));
        yield return Wait.Until(() => game.FreeGameTotalWin!.activeSelf);
        yield return Wait.Seconds(0.5f);
        host.ScreenshotNextFrame(Path.Combine(folder, "free-games-total.png"));
        yield return Wait.Until(() => !game.isFreeGameRunning);
        yield return Wait.Seconds(0.5f);
        host.ScreenshotNextFrame(Path.Combine(folder, "free-games-after.png"));
        yield return null;
        yield return null;
    }

    private static void Report(string what, List<double> times) =>
        Console.WriteLine($"{what}: {times.Count} frames, ms p50 {P(times, 0.5):0.00}  p90 {P(times, 0.9):0.00}  p99 {P(times, 0.99):0.00}  max {times.Max():0.00}");
}
