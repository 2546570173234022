/*
 * Times the lobby, room and rolling game screens inside the running host and pairs each with a
 * bare loop over the same pictures. Attach hooks the host's frame event, and Run then walks the
 * screens as a coroutine, once per round. Measure lends a list to that handler through shared
 * fields, waits until it is full, and files app and bare figures under the screen's name. Report
 * reduces the rounds to medians after the host has finished. Attach has to come before Run,
 * because nothing else fills the list Measure waits on.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;
using Lobby.Engine.Raylib;

namespace Lobby.Bench.Reels;

/// <summary>
/// Frame times of the lobby (its jackpot counters running), the room screen and the game screen rolling, each
/// followed at once by a bare Raylib-cs loop drawing the same pictures and labels in the same window; several
/// rounds, medians reported. The lobby's pictures are also written out for the bare window's own process.
/// </summary>
internal sealed class BudgetScreens(RaylibHost host, ReelRoad road, int frames, int rounds, string lobbyFolder)
{
    public readonly record struct Figures(double P50, double P99, int Pictures, int Labels);

    public readonly Dictionary<string, List<Figures>> App = [], Bare = [];
    /// <summary>
    /// The list the frame handler fills, in milliseconds; null between measurements, so loading and
    /// settling frames are dropped.
    /// </summary>
    private List<double>? recording;
    /// <summary>
    /// Further filter on frames while recording; the game screen passes its rolling state, so
    /// pauses between rolls don't count.
    /// </summary>
    private Func<bool> counts = () => true;

    public static readonly string[] Screens = ["lobby", "room", "game rolling"];

    public void Attach() => host.FrameDrawn += (_, seconds) =>
    {
        if (recording != null && counts()) recording.Add(seconds * 1000);
    };

    /// <summary>
    /// Expects road.Open to have succeeded, since the scenes load from the catalog it prepares. A
    /// failure set on the road ends the rounds.
    /// </summary>
    public IEnumerator Run()
    {
        var catalog = ReelScenes.Catalog();
        for (var round = 0; round < rounds && road.failure == null; round++)
        {
            yield return OpenLobby(host, null);
            yield return Measure("lobby", () => true, null);
            if (round == 0) new BareReels(host.World, [], 1).Save(lobbyFolder, host.World);
            var deadline = 0f;

            yield return SceneManager.LoadSceneAsync(ReelScenes.VarnakChooseRoom, LoadSceneMode.Single);
            yield return Frames(120);
            yield return Measure("room", () => true, null);

            yield return catalog.LoadSceneAsync(ReelScenes.Varnak);
            deadline = Time.realtimeSinceStartup + 30;
            // The deadline only ends the wait; the check after it decides whether the screen
            // connected.
            yield return Wait.Until(() => VarnakEverything.Instance is { IsConnected: true } g && g.loadingScreen is { activeSelf: false } || Time.realtimeSinceStartup > deadline);
            if (VarnakEverything.Instance is not { IsConnected: true } game)
            {
                road.failure = "the game screen did not connect";
                yield break;
            }
            // One whole spin goes unmeasured before recording starts.
            yield return road.TapSpin();
            yield return Wait.Until(() => !game.isSpinInProgress);
            yield return Measure("game rolling", () => game.isRolling, game);
        }
    }

    /// <summary>The lobby with its content in and settled; its pictures and labels written to <paramref name="saveTo"/> when given.</summary>
    public static IEnumerator OpenLobby(RaylibHost host, string? saveTo)
    {
        // A start-up that outlasts the 30 seconds is not reported as a failure; the settling
        // frames follow either way.
        yield return ReelScenes.Catalog().LoadSceneAsync(ReelScenes.MainMenuNew);
        var deadline = Time.realtimeSinceStartup + 30;
        yield return Wait.Until(() => GameObject.FindObjectOfType<Login>() is { StartupFinished: true } || Time.realtimeSinceStartup > deadline);
        yield return Frames(120);
        if (saveTo != null) new BareReels(host.World, [], 1).Save(saveTo, host.World);
    }

    private static IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++) yield return null;
    }

    private IEnumerator Measure(string screen, Func<bool> counted, VarnakEverything? game)
    {
        var times = new List<double>(frames);
        counts = counted;
        recording = times;
        // The count grows in the frame handler, so each pass must yield to let frames be drawn.
        while (times.Count < frames)
        {
            if (game != null)
            {
                yield return road.TapSpin();
                // Also stops once enough frames are in, which can be in the middle of a spin.
                yield return Wait.Until(() => !game.isSpinInProgress || times.Count >= frames);
            }
            else yield return null;
        }
        recording = null;
        if (game != null)
        {
            // The baseline draws the screen as it is mid-roll.
            yield return road.TapSpin();
            yield return Wait.Seconds(0.6f);
        }
        using var bare = game != null
            ? new BareReels(host.World, game.contentTransforms, game.iconHeight * (game.totalIcons - game.visibleCount))
            : new BareReels(host.World, [], 1);
        // Runs to its end without yielding, so the game stays frozen mid-roll meanwhile; recording
        // is already off.
        var baseline = bare.Run(frames, game?.scrollSpeed ?? 0);
        Add(App, screen, new Figures(P(times, 0.5), P(times, 0.99), bare.Pictures, bare.Labels));
        Add(Bare, screen, new Figures(P(baseline, 0.5), P(baseline, 0.99), bare.Pictures, bare.Labels));
        // Lets the spin finish before the next round loads another scene.
        if (game != null) yield return Wait.Until(() => !game.isSpinInProgress);
    }

    private static void Add(Dictionary<string, List<Figures>> to, string screen, Figures f)
    {
        if (!to.TryGetValue(screen, out var list)) to[screen] = list = [];
        list.Add(f);
    }

    public void Report()
    {
        Console.WriteLine();
        Console.WriteLine($"frame times, ms (median over {rounds} rounds of {frames} frames; bare run right after each screen, same window):");
        foreach (var screen in Screens)
        {
            // A screen never reached has no entry; Add fills both dictionaries in pairs, so the
            // bare lookup needs no check.
            if (!App.TryGetValue(screen, out var app)) continue;
            var bare = Bare[screen];
            // Medians of the per-round p99s, so the printed ratio divides two medians rather than
            // averaging per-round ratios.
            double appP99 = Median(app.Select(f => f.P99)), bareP99 = Median(bare.Select(f => f.P99));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {screen,-13} app p50 {Median(app.Select(f => f.P50)),6:0.00} p99 {appP99,6:0.00} | bare ({app[0].Pictures} pictures, {app[0].Labels} labels) p50 {Median(bare.Select(f => f.P50)),6:0.00} p99 {bareP99,6:0.00} | p99 ratio {appP99 / bareP99:0.00} (goal ≤ 1.5 and app p99 < 16.7)"));
        }
    }

    /// <summary>
    /// An even count averages the middle two: 1, 2, 3, 10 gives 2.5. Empty input gives NaN.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>
    /// Nearest-rank percentile, without interpolation: of 10 times, q 0.5 takes sorted index 4 and
    /// q 0.99 takes index 9. The clamp keeps q 0 at the first element.
    /// </summary>
    public static double P(List<double> times, double q)
    {
        var sorted = times.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}
