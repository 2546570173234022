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

/// <summary>The whole road against the real sandbox: room screen, launch, a seat, the game screen, a spin and its result.</summary>
[Collection("MainMenu")]
public sealed class ReelRoadTests
{
    [Fact]
    public void From_the_room_screen_a_free_seat_opens_the_connected_game_screen_and_a_spin_comes_back_classified()
    {
        var everything = new CapturingLogSink();
        Log.AddSink(everything);
        try
        {
            using var sandbox = new MainMenuSandbox();
            var token = sandbox.RegisterPlayer("reelplayer");
            using var world = new MainMenuWorld(sandbox.BaseUrl);
            using var log = new ThreadLog();
            world.DownloadContent();
            RoomScene.Register(world.Host.World.Scenes.Registry);
            VarnakScene.Register(world.Catalog!, world.Host.World.Scenes.Registry);
            // What the main menu leaves behind: the token, the balances it read, the lobby's catalog holder.
            APIManager.Token = token;
            world.Settings.SetString(StoredKeys.UserBalance, MainMenuSandbox.StartingBalance.ToString(System.Globalization.CultureInfo.InvariantCulture));
            GameCatalogPersistence.CreateIfMissing();
            // Every seat free, so the test does not depend on the draw.
            world.Host.World.Scenes.sceneLoaded += (_, _) =>
            {
                if (GameObject.FindObjectOfType<RoomSelector>() is { } rooms) rooms.Rommchance = 1f;
            };

            var entry = new GameObject("VarnakEntry").AddComponent<VarnakLoadSceneClicker>();
            world.Host.Frame();
            entry.LoadVarnakRoom();
            world.Until(() => world.ActiveScene == ReelScenes.VarnakChooseRoom, "the room screen");
            Assert.Contains("[VarnakLoadSceneClicker] Catalog moved. Loading: VarnakChooseRoom", log.Messages);
            world.Until(() => log.Contains("[VarnakRoom] API success"), "the launch credentials");
            var sign = world.Settings.GetString(StoredKeys.Sign);
            Assert.Equal(64, sign.Length);

            var selector = GameObject.FindObjectOfType<RoomSelector>()!;
            world.Until(() => selector.SeatsFilled, "the seats");
            Assert.Equal(" 1    (  0 / 4  )", selector.RoomTexts[0]!.text);
            var seat = selector.roomOccupiedVisuals[0]!.GetComponentInChildren<varnaktime>()!;
            var overlay = GameObject.FindObjectOfType<VarnakLoadingScreenk>()!;
            seat.varnakButton!.onClick.Invoke();
            seat.varnakButton.onClick.Invoke();
            Assert.Equal(1, log.Count("[VARNAK] Already loading"));
            Assert.True(overlay.loadingScreens!.activeSelf);

            world.Until(() => world.ActiveScene == ReelScenes.Varnak, "the game screen");
            Assert.Equal(1, log.Count("[varnaktime] Starting scene load: Assets/Scenes/Varnak"));
            var game = VarnakEverything.Instance!;
            GameWaits.ConnectGame(world.Host, game);
            Assert.False(game.ReconnectPanel!.activeSelf);
            Assert.Equal("500", game.topRemainingBalance!.text);
            world.Until(() => game.iconSprites.All(s => s != null), "the symbol pictures");

            game.RequestSpin();
            GameWaits.SpinAnswered(world.Host, game, "the spin result");
            var userId = world.Settings.GetString(StoredKeys.UserId);
            Assert.Contains($$"""🎰 Sending: {"event":"spin","userId":"{{userId}}","bet":80,"type":"MAIN_BALANCE"}""", log.Messages);
            Assert.Contains(log.Messages, m => m.StartsWith("SERVER RESULT -> FreeGames=", StringComparison.Ordinal));
            Assert.Contains(log.Messages, m => m.StartsWith("💰 Win: ", StringComparison.Ordinal));
            var result = game.LatestSpinResponse!;
            Assert.Equal(SpinMessages.WholeNumber(result.userData!.amount).ToString(System.Globalization.CultureInfo.InvariantCulture), game.topRemainingBalance.text);
            for (var reel = 0; reel < VarnakGrid.Reels; reel++)
                for (var row = 0; row < VarnakGrid.Rows; row++)
                {
                    Assert.Equal(result.grid![reel][row] - 1, game.VisibleSymbol(reel, row));
                    Assert.Same(game.iconSprites[result.grid[reel][row] - 1], game.imageRows[reel][row + 1].sprite);
                }
            Assert.DoesNotContain(everything.Messages, m => m.Contains(sign, StringComparison.Ordinal) || m.Contains(token, StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(everything);
        }
    }
}
