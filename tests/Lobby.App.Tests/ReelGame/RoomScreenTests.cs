/*
 * Runs the room screens in a ReelWorld against a scripted ReelServer and checks what they request,
 * store, log and show. The launch tests load a room scene, pump frames until the request or its
 * answer shows up, then compare the stored user id, sign and time with what they were before. The
 * strip tests load the gate scene, clear the launch error off the rooms and move the strip by
 * pointer, wheel or direct call. Web answers arrive in real time while the game clock moves only
 * with pumped frames, so a test waits for a log line or server flag before it asserts.
 */
using System.Numerics;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Tests.ReelGame;

public sealed class RoomScreenTests
{
    /// <summary>
    /// Marker values put in before the scene loads. A later comparison with the same three values
    /// shows that the screen under test wrote none of them.
    /// </summary>
    private static void StoreOldCredentials(ReelWorld world)
    {
        world.Settings.SetString(StoredKeys.UserId, "old-id");
        world.Settings.SetString(StoredKeys.Sign, "old-sign");
        world.Settings.SetString(StoredKeys.Time, "1");
    }

    /// <summary>
    /// The order is user id, sign, time, and the expected tuples in the tests follow it.
    /// </summary>
    private static (string, string, string) Credentials(ReelWorld world) =>
        (world.Settings.GetString(StoredKeys.UserId), world.Settings.GetString(StoredKeys.Sign), world.Settings.GetString(StoredKeys.Time));

    /// <summary>
    /// The successful launch from start to end: the connecting panel covers the screen while the
    /// request is out and goes away once the credentials are stored.
    /// </summary>
    [Fact]
    public void Entering_the_normal_room_screen_stores_the_launch_credentials_and_keeps_the_sign_out_of_the_log()
    {
        // Declared before the world, so that the world is disposed first and the server outlives
        // the app that talks to it.
        using var server = new ReelServer();
        using var world = new ReelWorld(server.BaseUrl);

        world.Load(ReelScenes.VarnakChooseRoom);
        var room = world.Find<VarnakRoom>();
        // Checked before any pumping for the answer, because the success path hides this panel.
        Assert.True(room.Connectingpanel!.activeSelf);
        world.Until(() => world.Log.Contains("[VarnakRoom] API success"), "the launch answer");

        Assert.Equal(("p-7", "sig-secret-0123456789", "1700000000123"), Credentials(world));
        Assert.False(room.Connectingpanel.activeSelf);
        var launch = Assert.Single(server.Launches);
        Assert.Equal("/api/v1/user/operators/qel/launch-game", launch.Path);
        // The whole body is compared, so an added, renamed or reordered key fails here.
        Assert.Equal("""{"gameCode":"varnak","gameType":"SLOT","productCode":22,"platform":"WEB"}""", launch.Body);
        Assert.Equal("Bearer player-token-1", launch.Headers["Authorization"]);
        Assert.Equal("application/json", launch.Headers["Accept"]);
        Assert.Equal("LOBBY", launch.Headers["agentCode"]);
        Assert.Contains(world.Log.Messages, m => m == "[VarnakRoom] Sending request: " + server.BaseUrl + "api/v1/user/operators/qel/launch-game");
        // Only the beginning of the sign is searched for, so a shortened sign in a log line would
        // be caught as well.
        Assert.DoesNotContain(world.Log.Messages, m => m.Contains("sig-secret", StringComparison.Ordinal));
        Assert.Equal(DisplayTextOf("ချိတ်ဆက်နေသည် | ကျေးဇူးပြု၍ခေတ္တစောင့်ပါ"), room.ConnectingText!.text);
    }

    private static string DisplayTextOf(string burmese) => Lobby.App.Text.DisplayText.Burmese(burmese);

    /// <summary>
    /// The answers that must not count as a launch: data that is null, absent or of the wrong type
    /// under status 200, and a failing status. The third case ends at the colon because the reason
    /// after it is the parser's own wording.
    /// </summary>
    [Theory]
    [InlineData(200, """{"success":true,"data":null,"message":"m","timestamp":"t"}""", "[VarnakRoom] Failed to parse: API response data is null")]
    [InlineData(200, """{"success":true,"message":"m"}""", "[VarnakRoom] Failed to parse: API response data is null")]
    [InlineData(200, """{"success":true,"data":"not an object"}""", "[VarnakRoom] Failed to parse: ")]
    [InlineData(500, """{"success":false}""", "[VarnakRoom] Status Code: 500")]
    public void A_failed_launch_keeps_the_panel_up_and_the_stored_credentials_as_they_were(int status, string body, string logLine)
    {
        using var server = new ReelServer { LaunchStatus = status, LaunchBody = body };
        using var world = new ReelWorld(server.BaseUrl);
        StoreOldCredentials(world);

        // The white edition's scene is used here. It carries the same VarnakRoom component and log
        // prefix, and the game code in the request body tells the two apart.
        world.Load(ReelScenes.WhiteVarnakChooseRoom);
        world.Until(() => world.Log.Contains(logLine), "the failure line");

        Assert.True(world.Find<VarnakRoom>().Connectingpanel!.activeSelf);
        Assert.Equal(("old-id", "old-sign", "1"), Credentials(world));
        Assert.Contains("white-varnak", Assert.Single(server.Launches).Body);
        Assert.DoesNotContain("[VarnakRoom] API success", world.Log.Messages);
    }

    /// <summary>
    /// Leaving the screen must cut off a request already under way: its answer arrives after the
    /// lobby has loaded and may neither store credentials nor log a result.
    /// </summary>
    [Fact]
    public void Going_back_during_the_launch_request_discards_its_late_answer()
    {
        // The server keeps its launch answer back until this source is completed, which puts the
        // answer after the scene change.
        using var server = new ReelServer { HoldLaunch = new TaskCompletionSource() };
        using var world = new ReelWorld(server.BaseUrl);
        StoreOldCredentials(world);
        world.Load(ReelScenes.VarnakChooseRoom);
        // Back is pressed only after the request has reached the server; pressed earlier, it could
        // leave nothing in flight to discard.
        world.Until(() => server.Launches.Count == 1, "the launch request to arrive");

        world.Host.PressKey(KeyCode.Escape);
        world.Until(() => world.ActiveScene == ReelScenes.MainMenuNew, "the lobby");
        Assert.Contains("[VarnakRoom] Android Back pressed", world.Log.Messages);
        Assert.Contains("[VarnakRoom] Async loading: Assets/Scenes/MainMenuNew", world.Log.Messages);
        Assert.Contains("[VarnakRoom] Scene loaded: Assets/Scenes/MainMenuNew", world.Log.Messages);

        server.HoldLaunch.SetResult();
        world.Until(() => server.LaunchAnswered, "the late answer");
        // LaunchAnswered speaks for the server's side only. Ten more frames give the app the
        // chance to handle the answer, so that the checks below mean something.
        world.Host.Step(10);
        Assert.Equal(("old-id", "old-sign", "1"), Credentials(world));
        Assert.DoesNotContain(world.Log.Messages, m => m.StartsWith("[VarnakRoom] API", StringComparison.Ordinal));
    }

    [Fact]
    public void The_outside_providers_room_screen_asks_for_no_credentials_and_fills_its_first_eight_rooms()
    {
        using var server = new ReelServer();
        using var world = new ReelWorld(server.BaseUrl);
        StoreOldCredentials(world);
        // The lobby tile handed over a seat chance of 1: every seat that may be free is.
        new GameObject("Holder").AddComponent<GlobalValueManager>().roomChance = 1f;

        world.Load(ReelScenes.Gate);
        var selector = world.Find<RoomSelector>();
        world.Until(() => selector.SeatsFilled, "the seats");
        world.Host.Step(5);

        // The only launch is the outside provider's game, by the web-view launcher; no game-server credentials.
        world.Until(() => world.Log.Contains("Launch API succeeded") || world.Log.Contains("Invalid launch API response"), "the provider launch answered");
        // The path tells the two launches apart: the game server's credentials come from the one
        // with "/qel/", the provider's game from the one without it.
        Assert.DoesNotContain(server.Launches, r => r.Path.Contains("/qel/", StringComparison.Ordinal));
        Assert.Equal("/api/v1/user/operators/launch-game", Assert.Single(server.Launches).Path);
        Assert.Equal(("old-id", "old-sign", "1"), Credentials(world));
        Assert.Equal(1f, selector.Rommchance);
        for (var i = 0; i < selector.RoomCount; i++)
        {
            // Rooms count from zero here and from one in the label: room 0 reads 1 with 4 / 4 and
            // room 8 reads 9 with 0 / 4.
            var full = i < RoomSelector.FullRoomsOfOthersGame;
            Assert.Equal($" {i + 1}    (  {(full ? 4 : 0)} / 4  )", selector.RoomTexts[i]!.text);
            var seats = selector.roomOccupiedVisuals[i]!.transform.Children;
            Assert.Equal(4, seats.Count);
            Assert.Equal(new Vector2[] { new(-600, -50), new(-200, -50), new(200, -50), new(600, -50) }, seats.Select(s => s.anchoredPosition).ToArray());
            // A seat can start a game only if it has a GameLauncher, so seats in full rooms must
            // lack one and the others must have one.
            Assert.All(seats, s => Assert.Equal(full, s.gameObject.GetComponent<GameLauncher>() == null));
            // Passes when the component is absent and also when it is present but disabled.
            Assert.All(seats, s => Assert.False(s.gameObject.GetComponent<varnaktime>() is { enabled: true }));
        }
        Assert.Equal(4 * (selector.RoomCount - 8), world.Log.Count("[RoomSelector] GameLauncher assigned: "));
        Assert.Contains("[RoomSelector] Launching game:  |  | 0 | ", world.Log.Messages);
        Assert.Contains("[APIManager] Launch started in scene: gate", world.Log.Messages);
    }

    /// <summary>
    /// Covers the swipe threshold on both sides, both ends of the row, and the rule that one
    /// gesture moves one room whatever its length.
    /// </summary>
    [Fact]
    public void Swipes_of_fifty_pixels_or_more_change_room_within_the_row()
    {
        using var server = new ReelServer();
        using var world = new ReelWorld(server.BaseUrl);
        world.Load(ReelScenes.Gate);
        var selector = world.Find<RoomSelector>();
        var strip = selector.containerToMove!;
        // The scripted server has no provider game: the player closes the launch error that covers the rooms.
        world.Until(() => APIManager.Instance?.BadErrorMessagePanel?.activeSelf == true, "the launch error");
        APIManager.Instance!.BadErrorMessagePanel!.GetComponentInChildren<Button>()!.onClick.Invoke();

        void Swipe(float dx)
        {
            // The finger goes down and comes up dx away with no move between. The 0.6 s run
            // afterwards outlasts the half-second slide, so positions are read at rest.
            var from = new Vector2(960, 1000);
            world.Host.PointerMove(from);
            world.Host.PointerDown(from);
            world.Host.Frame();
            world.Host.PointerUp(from + new Vector2(dx, 0));
            world.Host.Frame();
            world.Host.Run(0.6);
        }

        // 49 pixels either way is no swipe. 50 to the right is one and gets logged, but room 0 has
        // nothing before it, so the index stays and the log holds exactly one right swipe.
        Swipe(-49);
        Assert.Equal(0, selector.currentRoomIndex);
        Swipe(49);
        Swipe(50);
        Assert.Equal(0, selector.currentRoomIndex);
        Assert.DoesNotContain("[RoomSelector] Swipe Left", world.Log.Messages);
        Assert.Equal(1, world.Log.Count("[RoomSelector] Swipe Right"));

        // Swiping left goes to the next room. Rooms are 2000 apart, so room 1 puts the strip at
        // -2000.
        Swipe(-50);
        Assert.Equal(1, selector.currentRoomIndex);
        Assert.Equal(new Vector2(-2000, 0), strip.anchoredPosition);
        Swipe(120);
        Assert.Equal(0, selector.currentRoomIndex);
        Assert.Equal(Vector2.Zero, strip.anchoredPosition);

        // The mouse wheel turns the strip a room a notch, within the row too.
        void Wheel(float notches)
        {
            world.Host.PointerMove(new Vector2(960, 1000));
            world.Host.World.Events.Enqueue(new InputEvent(InputEventKind.Scroll, new Vector2(960, 1000), Scroll: notches));
            world.Host.Frame();
            world.Host.Run(0.6);
        }
        // A notch down goes to room 1 and a notch up back to 0; the second notch up finds no
        // earlier room and changes nothing.
        Wheel(-1);
        Assert.Equal(1, selector.currentRoomIndex);
        Wheel(1);
        Wheel(1);
        Assert.Equal(0, selector.currentRoomIndex);

        var last = selector.RoomCount - 1;
        selector.MoveToRoom(last);
        world.Host.Run(0.6);
        Swipe(-300);
        Assert.Equal(last, selector.currentRoomIndex);
        Assert.Equal(new Vector2(-2000 * last, 0), strip.anchoredPosition);
        // Indexes outside the row are ignored. Clamping -1 would have landed on room 0, yet the
        // index must still be the last one.
        selector.MoveToRoom(selector.RoomCount);
        selector.MoveToRoom(-1);
        Assert.Equal(last, selector.currentRoomIndex);
    }

    /// <summary>
    /// A move takes half a second whatever the distance, at even speed, and a new move starts from
    /// the strip's current position.
    /// </summary>
    [Fact]
    public void The_room_strip_slides_evenly_over_its_half_second_and_a_new_move_turns_it_from_where_it_is()
    {
        using var server = new ReelServer();
        using var world = new ReelWorld(server.BaseUrl);
        world.Load(ReelScenes.Gate);
        var selector = world.Find<RoomSelector>();
        var strip = selector.containerToMove!;
        // The scripted server has no provider game: the player closes the launch error that covers the rooms.
        world.Until(() => APIManager.Instance?.BadErrorMessagePanel?.activeSelf == true, "the launch error");
        APIManager.Instance!.BadErrorMessagePanel!.GetComponentInChildren<Button>()!.onClick.Invoke();
        // At 0.05 s a frame, five frames are half a slide and ten a whole one.
        world.Host.FrameSeconds = 0.05;

        selector.MoveToRoom(2);
        world.Host.Step(5);
        // Room 2 lies at -4000, so halfway there is -2000.
        Assert.Equal(-2000f, strip.anchoredPosition.X, 0.01f);
        selector.MoveToRoom(0);
        world.Host.Step(5);
        // The way back starts at -2000, not at -4000, so half of it leaves -1000; five more frames
        // end on zero exactly.
        Assert.Equal(-1000f, strip.anchoredPosition.X, 0.01f);
        world.Host.Step(5);
        Assert.Equal(Vector2.Zero, strip.anchoredPosition);
    }
}
