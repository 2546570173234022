/*
 * Opens the variant game in a hidden window against the player's sandbox and saves four
 * screenshots over two spins. Run stores the launch credentials and registers the services before
 * it creates the host, then starts a script on a ReelRoad object and hands control to the host's
 * loop. The script taps, waits on the slot controller's flags and asks for each picture; it ends
 * by requesting quit, which lets Run return an exit code.
 */
using System.Collections;
using Lobby.App.ReelGame.Variant;
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;
using Lobby.Engine.Raylib;

namespace Lobby.Bench.Reels;

/// <summary>The variant edition's game screen in the window: mid-roll, after a plain win, and during a large win.</summary>
internal static class VariantShots
{
    public static int Run(SandboxPlayer player, string folder, int width, int height, string clientFolder)
    {
        var settings = new MemoryStoredSettings();
        settings.SetString(StoredKeys.UserId, player.UserId);
        settings.SetString(StoredKeys.Sign, player.Sign);
        settings.SetString(StoredKeys.Time, player.Time);
        var build = BuildSettings.ForServer(player.Sandbox.BaseUrl, SandboxPlayer.Agent);
        using var catalog = new RemoteAssetCatalog(build.EffectiveContentUrl, Path.Combine(clientFolder, "content-cache"));
        var services = new Services().Set<IStoredSettings>(settings).Set<IDevice>(new FakeDevice()).Set(build).Set<IAssetCatalog>(catalog);
        using var host = new RaylibHost(new RaylibHostOptions { Hidden = true, Uncapped = true, Audio = false, Width = width, Height = height }, services);
        VariantScene.Register(host.World.Scenes.Registry);
        host.Open();

        var keeper = new GameObject("ReelRoad");
        // The road runs the script, so its object must outlive the scene load that the script
        // starts.
        GameObject.DontDestroyOnLoad(keeper);
        var road = keeper.AddComponent<ReelRoad>();
        road.address = VariantScene.Address;
        // Ready means an open socket, a hidden loading screen and loaded icons. The length check
        // matters because All is true for an empty array.
        road.ready = () => WebSocketManager.Instance is { websocket.State: WebSocketClientState.Open } ws && ws.loadingScreen is { activeSelf: false }
                           && SlotMachineController.Instance is { } slots && slots.iconSprites.Length > 0 && slots.iconSprites.All(s => s != null);

        IEnumerator Script()
        {
            yield return road.Open();
            if (road.failure != null)
            {
                host.RequestQuit(1);
                yield break;
            }
            Directory.CreateDirectory(folder);
            var slots = SlotMachineController.Instance!;
            // A roll counts as over only when the reels have stopped, the result is in and the
            // processing after it has ended.
            bool Done() => !slots.isRolling && slots.rollFinished && !slots.postRollProcessing;
            yield return road.TapSpin();
            // Without this wait, Done could still be true from before the tap and end the later
            // wait at once.
            yield return Wait.Until(() => slots.isRolling);
            yield return Wait.Seconds(0.6f);
            host.ScreenshotNextFrame(Path.Combine(folder, "variant-rolling.png"));
            yield return Wait.Until(Done);
            yield return Wait.Seconds(0.75f);
            host.ScreenshotNextFrame(Path.Combine(folder, "variant-plain-win.png"));
            yield return Wait.Seconds(1.5f);
            yield return road.TapSpin();
            // The script sets no time limit here, so the player's forced outcomes must make the
            // second spin raise isWinActive.
            yield return Wait.Until(() => slots.isWinActive);
            yield return Wait.Seconds(2.5f);
            host.ScreenshotNextFrame(Path.Combine(folder, "variant-large-win.png"));
            yield return Wait.Until(Done);
            yield return Wait.Seconds(0.75f);
            host.ScreenshotNextFrame(Path.Combine(folder, "variant-large-win-after.png"));
            // A screenshot is taken on a following frame, so frames must still pass before
            // quitting or the last picture would be lost.
            yield return null;
            yield return null;
            host.RequestQuit();
        }

        road.StartTask(Script());
        var code = host.Run();
        if (road.failure != null) Console.Error.WriteLine("variant shots: " + road.failure);
        // A non-zero code from the host wins; otherwise a recorded failure turns 0 into 1.
        return code != 0 ? code : road.failure != null ? 1 : 0;
    }
}
