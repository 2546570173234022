using System.Net;
using System.Net.Sockets;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Tests.Screens;
using Lobby.Engine;

namespace Lobby.App.Tests.ReelGame;

/// <summary>Space works the game's spin button as a finger does, and not through a popup that covers it.</summary>
public sealed class SpinKeyTests : IDisposable
{
    // A game server that takes the connection and never answers: the game stays connecting for the whole test.
    // Where nothing listens, the refusal would arrive at a moment the machine's load decides and put the
    // reconnect panel over the button partway through.
    private readonly TcpListener silentServer = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> held = [];
    private readonly EveryScene app;
    private readonly CapturingLogSink log = CapturingLogSink.ForCurrentThread();

    public SpinKeyTests()
    {
        silentServer.Start();
        _ = HoldConnectionsAsync();
        app = new EveryScene(server: new Uri($"http://127.0.0.1:{((IPEndPoint)silentServer.LocalEndpoint).Port}/"));
        Log.AddSink(log);
    }

    private async Task HoldConnectionsAsync()
    {
        try
        {
            while (true)
            {
                var client = await silentServer.AcceptTcpClientAsync();
                lock (held) held.Add(client);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    [Fact]
    public void Space_spins_and_is_held_as_a_long_press_but_not_through_a_popup()
    {
        app.Load(ReelScenes.Varnak);
        var spin = app.All<Button>().Single(b => b.gameObject.name == "SpinButton");
        var presses = new List<string>();
        spin.gameObject.AddComponent<PressWatcher>().seen = presses;

        // The connecting cover is up (the server never answers): the key goes nowhere, as a tap would.
        var cover = app.Host.World.Scenes.ActiveScene!.RootObjects[0].transform.Find("GameScreen/LoadingScreen")!.gameObject;
        Assert.True(cover.activeInHierarchy);
        app.Host.PressKey(KeyCode.Space);
        Assert.Empty(presses);
        cover.SetActive(false);
        // The key presses the button where it is drawn; its picture comes from the content store, read on the thread
        // pool, which a machine busy with other suites can keep waiting for seconds.
        Assert.True(app.Host.PumpUntil(() => spin.GetComponent<Image>()!.enabled, 15000, 0, 2), "the spin button's picture never arrived");

        // Held over many frames: one press, and the hold opens the auto-spin chooser; the release does not spin.
        app.Host.World.Events.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: KeyCode.Space));
        app.Host.Run(1.2);
        Assert.Equal(["down"], presses);
        Assert.Equal(1, log.Count("Spin List Opened"));
        app.Host.World.Events.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: KeyCode.Space));
        app.Host.Step(2);
        Assert.Equal(["down", "up"], presses);
        Assert.Equal(0, log.Count("Not enough balance"));
        var chooser = app.All<VarnakEverything>().Single().AutoSpinList!;
        Assert.True(chooser.activeSelf);
        chooser.SetActive(false);

        // A short press is a tap: the player has no balance here, so the spin it asks for answers with the error panel.
        app.Host.PressKey(KeyCode.Space);
        Assert.Equal(["down", "up", "down", "up"], presses);
        Assert.Equal(1, log.Count("Not enough balance"));

        // The panel now covers the button: the key goes nowhere.
        app.Host.PressKey(KeyCode.Space);
        Assert.Equal(1, log.Count("Not enough balance"));
        Assert.Equal(["down", "up", "down", "up"], presses);
    }

    private sealed class PressWatcher : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> seen = [];
        public void OnPointerDown(PointerEventData e) => seen.Add("down");
        public void OnPointerUp(PointerEventData e) => seen.Add("up");
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        app.Dispose();
        silentServer.Stop();
        lock (held) held.ForEach(c => c.Dispose());
    }
}
