/*
 * Walks one player from a lobby button to a finished spin, with real screens talking to a running
 * sandbox. The steps depend on each other: content and scenes come first, then the launch
 * credentials, a free seat, the connected game and the spin. Each wait holds the road until the
 * state that the next tap or check relies on is there. The spin's outcome is not fixed, so the
 * expected balance and grid are taken from the reply. Two logs are kept: one to follow the steps,
 * one to search at the end for secrets.
 */
using System.Globalization;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Shell.Catalog;
using Lobby.App.Tests.Shell;
using Lobby.App.Tests.Shell.Catalog;
using Lobby.Engine;

namespace Lobby.App.Tests.ReelGame;

/// <summary>The whole road against the real sandbox: the lobby's entry, the room screen, a seat, the game screen, a spin and its result.</summary>
[Collection("MainMenu")]
public sealed class ReelRoadTests
{
    /// <summary>
    /// Scene paths of the objects to tap. Renaming or moving one of them in the hierarchy breaks
    /// the lookup, though the game itself may still work.
    /// </summary>
    private const string FirstSeat = "Canvas/RoomScreen/RoomView/Rooms/Room1/Seats/Free1/PlayButton";
    private const string Spin = "Canvas/GameScreen/BottomBar/SpinButton";

    [Fact]
    public void From_the_room_screen_a_free_seat_opens_the_connected_game_screen_and_a_spin_comes_back_classified()
    {
        var everything = new CapturingLogSink();
        // Added before the sandbox and the world exist, so the search for secrets at the end also
        // covers their start. The sink is registered globally, and the finally block takes it out
        // even when a step fails.
        Log.AddSink(everything);
        try
        {
            using var sandbox = new MainMenuSandbox();
            var token = sandbox.RegisterPlayer("reelplayer");
            using var world = new MainMenuWorld(sandbox.BaseUrl);
            using var log = new ThreadLog();
            var road = new ScreenSteps(world.Host);
            // The catalog is needed when the game scene is registered in the next step, so the
            // download has to come first.
            road.Step("the content is downloaded", world.DownloadContent);
            road.Step("the lobby is left as the main menu leaves it", () =>
            {
                // Both scenes must be registered before the tap on the entry, since the road loads
                // them by name.
                RoomScene.Register(world.Host.World.Scenes.Registry);
                VarnakScene.Register(world.Catalog!, world.Host.World.Scenes.Registry);
                APIManager.Token = token;
                world.Settings.SetString(StoredKeys.UserBalance, MainMenuSandbox.StartingBalance.ToString(CultureInfo.InvariantCulture));
                GameCatalogPersistence.CreateIfMissing();
                // Every seat free, so the road does not depend on the draw.
                world.Host.World.Scenes.sceneLoaded += (_, _) =>
                {
                    // Runs after each scene load and does nothing where there is no selector. It
                    // is attached before the tap, so the room screen gets its setting as soon as
                    // it has loaded.
                    if (GameObject.FindObjectOfType<RoomSelector>() is { } rooms) rooms.Rommchance = 1f;
                };
                // The lobby's Varnak entry: a button that opens the normal edition's room screen.
                var entry = new GameObject("VarnakEntry");
                // The button is built by hand and needs a size and an image to be hit by a tap at
                // its place on the screen.
                entry.transform.sizeDelta = new System.Numerics.Vector2(300, 300);
                entry.AddComponent<Image>();
                entry.AddComponent<Button>();
                entry.AddComponent<VarnakLoadSceneClicker>();
                world.Host.Frame();
            });

            road.Tap("VarnakEntry");
            road.Until("the room screen shown", () => world.ActiveScene == ReelScenes.VarnakChooseRoom);
            road.Assert("the lobby's catalog went along", () => Assert.Contains("[VarnakLoadSceneClicker] Catalog moved. Loading: VarnakChooseRoom", log.Messages));
            // The sign arrives with this answer; reading the settings sooner could give a missing
            // or older value.
            road.UntilAnswered("the launch credentials answered", () => log.Contains("[VarnakRoom] API success"));
            var sign = world.Settings.GetString(StoredKeys.Sign);
            road.Assert("the sign is stored", () => Assert.Equal(64, sign.Length));

            var selector = GameObject.FindObjectOfType<RoomSelector>()!;
            road.Until("the seats filled", () => selector.SeatsFilled);
            // None of the four seats is taken, which confirms that the chance set on loading has
            // worked.
            road.Shows("Canvas/RoomScreen/RoomView/Rooms/Room1/Plaque/RoomText", " 1    (  0 / 4  )");

            // Fetched while the room screen is still there, because the checks right after the tap
            // need the overlay and the seat.
            var overlay = GameObject.FindObjectOfType<VarnakLoadingScreenk>()!;
            var seat = road.Object(FirstSeat).GetComponentInParent<varnaktime>()!;
            // A seat's picture comes from the catalog a few frames after the seats fill; until then a tap falls
            // through to the room view, as it would for a player.
            road.Until("the seat's play button shown", () => road.Object(FirstSeat).GetComponent<Image>() is { enabled: true, sprite: not null });
            road.Tap(FirstSeat);
            road.Assert("the loading overlay is up", () => Assert.True(overlay.loadingScreens!.activeSelf));
            road.Assert("a second tap while it loads is refused", () =>
            {
                // The seat's button is off while it loads, so the second tap is given to its handler directly.
                Assert.False(seat.varnakButton!.interactable);
                // The call goes past the disabled button, so it tests the handler's own refusal;
                // the log line must appear exactly once.
                seat.OnVarnakButtonClicked();
                Assert.Equal(1, log.Count("[VARNAK] Already loading"));
            });

            road.Until("the game screen shown", () => world.ActiveScene == ReelScenes.Varnak);
            // Together with the refused tap this shows that one load was started, not two.
            road.Assert("the game screen was loaded once", () => Assert.Equal(1, log.Count("[varnaktime] Starting scene load: Assets/Scenes/Varnak")));
            var game = VarnakEverything.Instance!;
            road.Step("the game connects", () => GameWaits.ConnectGame(world.Host, game));
            road.Assert("no reconnect panel", () => Assert.False(game.ReconnectPanel!.activeSelf));
            road.Shows("Canvas/GameScreen/TopBar/BalanceBox/BalanceText", "500");
            // The pictures load on their own schedule. They must be there before the spin, since
            // the grid check compares each cell's picture with this list.
            road.Until("the symbol pictures loaded", () => game.iconSprites.All(s => s != null));

            road.Tap(Spin);
            road.Step("the spin answered", () => GameWaits.SpinAnswered(world.Host, game, "the spin result"));
            road.Assert("the spin went out and its result was classified", () =>
            {
                var userId = world.Settings.GetString(StoredKeys.UserId);
                // The request is compared as a whole string, so the order of the fields and the
                // bet of 80 count too. With two dollar signs only the doubled braces insert a
                // value; the single ones are part of the JSON.
                Assert.Contains($$"""🎰 Sending: {"event":"spin","userId":"{{userId}}","bet":80,"type":"MAIN_BALANCE"}""", log.Messages);
                Assert.Contains(log.Messages, m => m.StartsWith("SERVER RESULT -> FreeGames=", StringComparison.Ordinal));
                Assert.Contains(log.Messages, m => m.StartsWith("💰 Win: ", StringComparison.Ordinal));
            });
            // Taken only after the spin is answered; before that there is no response to compare
            // the screen with.
            var result = game.LatestSpinResponse!;
            // The cast drops the fraction, as the balance text shows whole amounts.
            road.Shows("Canvas/GameScreen/TopBar/BalanceBox/BalanceText", ((long)result.userData!.amount).ToString(CultureInfo.InvariantCulture));
            road.Assert("the reels show the result's grid", () =>
            {
                for (var reel = 0; reel < VarnakGrid.Reels; reel++)
                    for (var row = 0; row < VarnakGrid.Rows; row++)
                    {
                        // Wire symbols start at 1 and the screen's at 0, so a 5 in the grid must
                        // be seen as 4 and use iconSprites[4].
                        Assert.Equal(result.grid![reel][row] - 1, game.VisibleSymbol(reel, row));
                        // Row 0 is the strip's second picture, hence row + 1. Same asks for the
                        // very same sprite object, so a cell with the right number but another
                        // picture fails.
                        Assert.Same(game.iconSprites[result.grid[reel][row] - 1], game.imageRows[reel][row + 1].sprite);
                    }
            });
            // Uses the sink that has listened since the start and reports only whether a message
            // contains either value, at the very end, when the connection and the spin have been
            // logged too.
            road.Assert("neither sign nor token was logged", () =>
                Assert.DoesNotContain(everything.Messages, m => m.Contains(sign, StringComparison.Ordinal) || m.Contains(token, StringComparison.Ordinal)));
        }
        finally
        {
            Log.RemoveSink(everything);
        }
    }
}
