/*
 * Runs WebSocketClient against a real loopback listener and checks the order of its events, the
 * joining of split messages, the size limit and the ways a connection can end. The server upgrades
 * a request, answers messages in EchoAsync until one side closes, and lets FinishAsync end the
 * connection. On the client's side events wait in a queue until DispatchMessageQueue is called, so
 * PumpUntil has to keep calling it while a test waits. Record must be attached before Connect; it
 * turns events into strings that the tests compare in order.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Platform;

public sealed class WebSocketClientTests : IDisposable
{
    private readonly LoopbackServer server;
    /// <summary>
    /// Filled by the server's handler, on another thread than the test's, hence the lock there. A
    /// test may read it once its connect is done.
    /// </summary>
    private readonly List<string> upgradeHeaders = [];

    public WebSocketClientTests()
    {
        server = new LoopbackServer(async context =>
        {
            if (!context.Request.IsWebSocketRequest)
            {
                context.Response.StatusCode = 400;
                context.Response.Close();
                return;
            }
            // Added before the upgrade is accepted, so the entry is in the list by the time a
            // client sees its connect succeed. A request without the header adds an empty string.
            lock (upgradeHeaders) upgradeHeaders.Add(context.Request.Headers["Authorization"] ?? "");
            var offered = context.Request.Headers["Sec-WebSocket-Protocol"];
            // The server may choose only one of the offered protocols, so it takes the first: "a,
            // b" gives "a". Without an offer null is passed and no protocol is agreed.
            var accepted = await context.AcceptWebSocketAsync(offered?.Split(',')[0].Trim());
            await EchoAsync(accepted.WebSocket);
            await FinishAsync(context, accepted.WebSocket);
        });
    }

    public void Dispose() => server.Dispose();

    private string WsUrl => $"ws://127.0.0.1:{server.Port}/api/v1/ws";

    /// <summary>
    /// Completes the closing handshake and drops the connection at once; a client waits a while for the
    /// server to hang up first, which a lingering listener connection would turn into a slow test.
    /// </summary>
    private static async Task FinishAsync(HttpListenerContext context, WebSocket ws)
    {
        var buffer = new byte[1024];
        try
        {
            // After "bye" the state is CloseSent, and the loop reads on until the client's close
            // frame arrives. If the client closed first, EchoAsync has already replied, the state
            // is Closed and the loop is skipped.
            while (ws.State is WebSocketState.Open or WebSocketState.CloseSent)
                await ws.ReceiveAsync(buffer, CancellationToken.None);
        }
        catch (WebSocketException) { }
        ws.Dispose();
        context.Response.Abort();
    }

    /// <summary>
    /// Echoes every message with its type. "burst" is answered with a reply split over three frames and then
    /// two small messages; "big:N" with N bytes; "bye" with a close of code 4000.
    /// </summary>
    private static async Task EchoAsync(WebSocket ws)
    {
        var buffer = new byte[64 * 1024];
        while (ws.State == WebSocketState.Open)
        {
            var message = new MemoryStream();
            WebSocketReceiveResult result;
            do
            {
                result = await ws.ReceiveAsync(buffer, CancellationToken.None);
                // A message can arrive in several pieces, because of its frames or because it is
                // longer than the buffer. Only the piece with EndOfMessage completes it.
                message.Write(buffer, 0, result.Count);
            } while (!result.EndOfMessage);

            if (result.MessageType == WebSocketMessageType.Close)
            {
                // Sends the client's own code back, which completes the handshake the client
                // began; a close without a code is answered as a normal one.
                await ws.CloseOutputAsync(result.CloseStatus ?? WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                return;
            }
            var text = Encoding.UTF8.GetString(message.ToArray());
            if (text == "burst")
            {
                // False means that more of the message follows, so the three "part" frames are one
                // message to the client. The two sends after them show that the next message
                // starts empty and that its type is not carried over.
                await ws.SendAsync("part1-"u8.ToArray(), WebSocketMessageType.Text, false, CancellationToken.None);
                await ws.SendAsync("part2-"u8.ToArray(), WebSocketMessageType.Text, false, CancellationToken.None);
                await ws.SendAsync("part3"u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);
                await ws.SendAsync("after-1"u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);
                await ws.SendAsync(new byte[] { 0, 1, 2 }, WebSocketMessageType.Binary, true, CancellationToken.None);
            }
            else if (text.StartsWith("big:"))
            {
                await ws.SendAsync(new byte[int.Parse(text[4..])], WebSocketMessageType.Binary, true, CancellationToken.None);
            }
            else if (text == "bye")
            {
                // Codes from 4000 to 4999 are left to applications, so the enum has no name for
                // this one and a cast is needed. Only the sending side is closed here; FinishAsync
                // waits for the client's answer.
                await ws.CloseOutputAsync((WebSocketCloseStatus)4000, "done", CancellationToken.None);
                return;
            }
            else
            {
                // Sends the received bytes and not the decoded text: bytes such as 0xFF are no
                // valid UTF-8 and would come back changed.
                await ws.SendAsync(message.ToArray(), result.MessageType, true, CancellationToken.None);
            }
        }
    }

    /// <summary>
    /// Separate for each thread, so a handler called from a socket thread sees false even while the
    /// test's thread is inside a dispatch.
    /// </summary>
    [ThreadStatic] private static bool insideDispatch;

    /// <summary>Plays the owner's frame loop: dispatch once per "frame" until the condition holds.</summary>
    private static async Task PumpUntil(WebSocketClient client, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!done())
        {
            // Turns an event that never comes into a failed test after ten seconds, where the loop
            // would otherwise run forever.
            Assert.True(DateTime.UtcNow < deadline, "the socket did not deliver in time");
            insideDispatch = true;
            client.DispatchMessageQueue();
            // Cleared before the await, since the loop may continue on another thread and would
            // leave the flag set on this one.
            insideDispatch = false;
            await Task.Delay(5);
        }
    }

    private static List<string> Record(WebSocketClient client)
    {
        var seen = new List<string>();
        // Handlers must run inside the owner's dispatch call, never on the socket's background threads.
        void Note(string what) => seen.Add(insideDispatch ? what : "outside dispatch: " + what);
        client.OnOpen += () => Note("open");
        client.OnMessage += (bytes, isText) => Note((isText ? "text:" : "binary:") + (isText ? Encoding.UTF8.GetString(bytes) : Convert.ToHexString(bytes)));
        client.OnError += text => Note("error:" + text);
        // A code with a name is written as that name, as in "close:Normal"; 4000 has none and
        // appears as the number.
        client.OnClose += code => Note("close:" + code);
        return seen;
    }

    [Fact]
    public async Task Events_arrive_in_order_with_reassembled_messages_and_sends_keep_their_order()
    {
        using var client = new WebSocketClient(WsUrl, ["v12.stomp"], [new("Authorization", "Bearer tkn")]);
        var seen = Record(client);
        var connect = client.Connect();
        Assert.Equal(WebSocketClientState.Connecting, client.State);
        await PumpUntil(client, () => connect.IsDone);

        Assert.True(connect.Succeeded, connect.Error);
        Assert.Equal(WebSocketClientState.Open, client.State);
        Assert.Equal("v12.stomp", client.SubProtocol);
        Assert.Equal(["Bearer tkn"], upgradeHeaders);

        var expected = new List<string> { "open" };
        for (var i = 0; i < 40; i++)
        {
            // Every third message is binary, so both kinds alternate on one connection: i = 3
            // expects "binary:03FF", i = 4 a text. Sends are not awaited one by one, so the client
            // itself has to keep the order.
            if (i % 3 == 0)
            {
                Assert.True(client.Send(new byte[] { (byte)i, 0xFF }));
                expected.Add($"binary:{i:X2}FF");
            }
            else
            {
                Assert.True(client.Send($"m{i} ငါ"));
                expected.Add($"text:m{i} ငါ");
            }
        }
        client.Send("burst");
        expected.AddRange(["text:part1-part2-part3", "text:after-1", "binary:000102"]);
        // Waits for 44 entries: the open, 40 echoes and the three replies to "burst".
        await PumpUntil(client, () => seen.Count >= expected.Count);
        Assert.Equal(expected, seen);

        var close = client.Close();
        // Waits for the operation and the event, since the test does not rely on which of them is
        // seen first.
        await PumpUntil(client, () => close.IsDone && seen.Count > expected.Count);
        Assert.Equal("close:Normal", seen[^1]);
        Assert.Equal(WebSocketClientState.Closed, client.State);
        Assert.False(client.Send("late"));
    }

    [Fact]
    public async Task A_close_from_the_server_arrives_with_its_code()
    {
        using var client = new WebSocketClient(WsUrl);
        var seen = Record(client);
        var connect = client.Connect();
        await PumpUntil(client, () => connect.IsDone);
        client.Send("bye");
        await PumpUntil(client, () => seen.Any(s => s.StartsWith("close:")));

        // An orderly close by the server is no error, so nothing stands between the two events.
        Assert.Equal(["open", "close:4000"], seen);
        Assert.Equal(WebSocketClientState.Closed, client.State);
    }

    [Fact]
    public async Task A_refused_connect_fails_the_op_and_raises_one_error()
    {
        using var client = new WebSocketClient($"ws://127.0.0.1:{LoopbackServer.FreePort()}/ws");
        var seen = Record(client);
        var connect = client.Connect();
        await PumpUntil(client, () => connect.IsDone && seen.Count > 0);

        Assert.False(connect.Succeeded);
        Assert.False(string.IsNullOrEmpty(connect.Error));
        // The connection never opened, so there is one error with the text of the failed operation
        // and no close event.
        Assert.Equal(["error:" + connect.Error], seen);
        Assert.Equal(WebSocketClientState.Closed, client.State);
        Assert.True(client.Close().IsDone);
    }

    [Fact]
    public async Task A_message_over_the_size_limit_is_refused_and_closes_the_socket()
    {
        using var client = new WebSocketClient(WsUrl) { MaxMessageBytes = 50_000 };
        var seen = Record(client);
        var connect = client.Connect();
        await PumpUntil(client, () => connect.IsDone);
        client.Send("big:50000");
        // One byte over the limit of 50,000. The message before it has exactly that size and must
        // still be delivered, so the limit itself is allowed.
        client.Send("big:50001");
        await PumpUntil(client, () => seen.Any(s => s.StartsWith("close:")));

        // The open, the one message that fits, the error and the close.
        Assert.Equal(3 + 1, seen.Count);
        Assert.Equal("open", seen[0]);
        Assert.StartsWith("binary:", seen[1]);
        Assert.Equal("error:Message too big: more than 50000 bytes", seen[2]);
        Assert.Equal("close:TooBig", seen[3]);
    }

    [Fact]
    public async Task A_dropped_connection_raises_error_then_abnormal_close()
    {
        var drop = new TaskCompletionSource<HttpListenerContext>();
        using var dropping = new LoopbackServer(async context =>
        {
            // The upgrade is completed first, so that the client reports an open; the abort then
            // cuts the connection without a close frame.
            await context.AcceptWebSocketAsync(null);
            context.Response.Abort();
            drop.TrySetResult(context);
        });
        using var client = new WebSocketClient($"ws://127.0.0.1:{dropping.Port}/");
        var seen = Record(client);
        client.Connect();
        await PumpUntil(client, () => seen.Any(s => s.StartsWith("close:")));

        Assert.Equal("open", seen[0]);
        Assert.StartsWith("error:", seen[1]);
        // No close frame came, so this code is the client's own report of the loss and was not
        // sent by the server.
        Assert.Equal("close:Abnormal", seen[2]);
        Assert.Equal(3, seen.Count);
    }
}
