using Lobby.App.ReelGame;
using Lobby.Engine;

namespace Lobby.App.Tests.ReelGame;

/// <summary>
/// Waits on the game screen's socket. Its time limits (ten seconds to connect, ten for a spin's answer) run on
/// the manual clock, so while a real socket is answering the clock is held (or crawls): a busy machine must not
/// run out, in a few real milliseconds, a limit that real time never would.
/// </summary>
public static class GameWaits
{
    public static void ConnectGame(HeadlessHost host, VarnakEverything game, int maxFrames = 6000)
    {
        Until(host, () => game.IsConnected || game.loadingBar == null || game.loadingBar.value >= 0.5f, "the connection to start", maxFrames, null);
        Until(host, () => game.IsConnected || game.ReconnectPanel!.activeSelf, "the socket to open", maxFrames, 0);
        Until(host, () => !game.loadingScreen!.activeSelf, "the loading screen to close", maxFrames, null);
    }

    /// <summary>
    /// The answer with the clock crawling, then the reels' stops and the win's presentation (a mega win's sequence runs
    /// some ten seconds) on frames of a sixtieth of a second.
    /// </summary>
    public static void SpinAnswered(HeadlessHost host, VarnakEverything game, string what)
    {
        Until(host, () => game.HasSpinResult, what, 6000, 0.001);
        Until(host, () => !game.isSpinInProgress, what + " to be presented", 60 * 30, 1.0 / 60);
    }

    private static void Until(HeadlessHost host, Func<bool> condition, string what, int maxFrames, double? seconds) =>
        Assert.True(host.PumpUntil(condition, maxFrames, seconds, realMillisPerFrame: 2), "timed out waiting for " + what);
}
