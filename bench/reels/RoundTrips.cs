/*
 * Takes a player round the same loop of scenes several times and reads resident memory after each
 * return to the lobby, so that the last trip can be compared with the first. Run is a coroutine:
 * it yields one load, wait or tap after another, and Visit adds idle frames after a load. A
 * failure recorded on the road stops the loop before the next trip starts.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Rooms;
using Lobby.Engine;
using Lobby.Engine.Raylib;

namespace Lobby.Bench.Reels;

/// <summary>
/// Screen changes as a player makes them, driven by scene loads: lobby → room → game (connected, one spin) → lobby,
/// with resident memory and the managed heap after each trip, to show whether anything a screen holds outlives it.
/// </summary>
internal static class RoundTrips
{
    public static IEnumerator Run(RaylibHost host, ReelRoad road, int trips, bool white)
    {
        var catalog = ReelScenes.Catalog();
        var resident = new List<double>();
        for (var trip = 1; trip <= trips && road.failure == null; trip++)
        {
            yield return Visit(catalog.LoadSceneAsync(ReelScenes.MainMenuNew), 90);
            yield return Visit(SceneManager.LoadSceneAsync(white ? ReelScenes.WhiteVarnakChooseRoom : ReelScenes.VarnakChooseRoom, LoadSceneMode.Single), 60);
            yield return Visit(catalog.LoadSceneAsync(white ? ReelScenes.WhiteVarnak : ReelScenes.Varnak), 0);
            // One limit of 30 seconds covers both the connection and the spin: if connecting takes
            // 20 seconds, the spin has 10 left.
            var deadline = Time.realtimeSinceStartup + 30;
            yield return Wait.Until(() => VarnakEverything.Instance is { IsConnected: true } g && g.loadingScreen is { activeSelf: false } || Time.realtimeSinceStartup > deadline);
            if (VarnakEverything.Instance is not { IsConnected: true } game)
            {
                road.failure = $"trip {trip}: the game screen did not connect";
                yield break;
            }
            yield return road.TapSpin();
            yield return Wait.Until(() => !game.isSpinInProgress || Time.realtimeSinceStartup > deadline);
            yield return Visit(catalog.LoadSceneAsync(ReelScenes.MainMenuNew), 90);
            var mb = ProcessMemory.ResidentMegabytes();
            resident.Add(mb);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"trip {trip,2}: resident {mb,6:0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0,5:0} MB, textures {host.Renderer.CachedTextures}, atlas pages {host.Fonts.DescribePages()}"));
        }
        // One reading leaves nothing to compare. With two or more, the first trip is the baseline:
        // 200 MB growing to 210 MB prints +5.0 %.
        if (resident.Count < 2) yield break;
        var growth = (resident[^1] - resident[0]) / resident[0];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"after {resident.Count} trips: resident {resident[^1]:0} MB against {resident[0]:0} MB after the first, {growth * 100:+0.0;-0.0} % (goal: within 10 %)"));
    }

    /// <summary>
    /// Waits for the load, then lets the given number of frames pass; with 0 it ends once the load
    /// is done.
    /// </summary>
    private static IEnumerator Visit(SceneLoadOp load, int frames)
    {
        yield return load;
        for (var i = 0; i < frames; i++) yield return null;
    }
}
