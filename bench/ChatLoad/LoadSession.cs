/*
 * Runs a simulated player's STOMP connection over a WebSocket and times what arrives on it.
 * ConnectAsync must finish before TalkAsync starts, and CloseAsync comes last because it disposes
 * the socket. A background pump reads the socket from connect to close and passes parsed frames to
 * Handle, which completes the login wait or records deliveries in the shared Tally. Message bodies
 * carry sender, sequence number and send time as text, so the receiving session can work out
 * latency without any other link to the sender.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Lobby.App.Messaging.Stomp;
using static Lobby.App.Messaging.Stomp.StompFrameWriter;

namespace Lobby.ChatLoad;

/// <summary>
/// One STOMP session of a player, the way the app speaks: CONNECT with the token, both subscriptions, then a chat
/// message every interval. What the player's other session and the staff broadcasts deliver is counted here.
/// </summary>
internal sealed class LoadSession(int index, int player, string token, Tally tally)
{
    private readonly ClientWebSocket socket = new();
    private readonly StompFrameReader reader = new(4 * 1024 * 1024);
    /// <summary>
    /// Handle completes this on the pump while ConnectAsync waits for it. Asynchronous
    /// continuations keep the rest of ConnectAsync from running inside the pump's call, where it
    /// would hold up reading.
    /// </summary>
    private readonly TaskCompletionSource connected = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// A WebSocket allows one outstanding send at a time, so SendAsync takes this gate around each
    /// frame.
    /// </summary>
    private readonly SemaphoreSlim sending = new(1, 1);
    private Task? pump;

    public int Index { get; } = index;
    public int Player { get; } = player;

    public async Task ConnectAsync(Uri ws, string agent)
    {
        socket.Options.AddSubProtocol("v12.stomp");
        socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
        socket.Options.SetRequestHeader("agentCode", agent);
        await socket.ConnectAsync(ws, CancellationToken.None);
        // The pump has to run before CONNECT goes out, because it is what reads the CONNECTED
        // reply awaited below.
        pump = Task.Run(PumpAsync);
        await SendAsync(Encode("CONNECT", H("accept-version", "1.2"), H("heart-beat", "10000,10000"), H("host", ws.Host), H("Authorization", "Bearer " + token)));
        // An ERROR frame during login surfaces here as an InvalidOperationException, and 30
        // seconds of silence as a TimeoutException.
        await connected.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // The ids matter to Handle: messages under sub-1 are read as notifications, and those
        // under another id as chat.
        await SendAsync(Encode("SUBSCRIBE", H("id", "sub-0"), H("destination", "/user/queue/messages")));
        await SendAsync(Encode("SUBSCRIBE", H("id", "sub-1"), H("destination", "/user/notifications")));
    }

    /// <summary>Sends <paramref name="count"/> messages, one every <paramref name="interval"/>, starting after <paramref name="phase"/>.</summary>
    public async Task TalkAsync(int count, TimeSpan interval, TimeSpan phase, CancellationToken stop)
    {
        // The phase shifts this session's whole schedule, so that sessions need not send in step.
        await Task.Delay(phase, stop);
        var start = Stopwatch.GetTimestamp();
        for (var seq = 0; seq < count && !stop.IsCancellationRequested; seq++)
        {
            // Due times count from the start rather than from the previous send, so small delays
            // do not add up. With a 1000 ms interval, message 3 is due 3 s after the start. A
            // session running late gets a negative wait and sends at once until it has caught up.
            var due = start + (long)(seq * interval.TotalSeconds * Stopwatch.Frequency);
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
            if (wait > TimeSpan.Zero) await Task.Delay(wait, stop);
            // Handle reads this text by position: word 1 is the sender, 2 the sequence number, 3
            // the send time. The time is taken after the wait but before the send gate, so queuing
            // for the gate counts as latency.
            var body = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { message = $"m {Index} {seq} {Stopwatch.GetTimestamp()}", type = "TEXT" }));
            await SendAsync(Encode("SEND", [H("destination", "/app/chat"), H("content-type", "application/json"), ContentLength(body)], body));
            Interlocked.Increment(ref tally.Sent);
        }
    }

    /// <summary>
    /// Sends DISCONNECT and a close frame, then gives the pump up to 5 seconds to see the server's
    /// close before disposing the socket. A connection that is already broken is tolerated, so one
    /// dead session does not stop the others from closing.
    /// </summary>
    public async Task CloseAsync()
    {
        try
        {
            await SendAsync(Encode("DISCONNECT"));
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, limit.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        if (pump != null) await Task.WhenAny(pump, Task.Delay(5000));
        socket.Dispose();
    }

    private async Task SendAsync(byte[] frame)
    {
        await sending.WaitAsync();
        try
        {
            await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);
        }
        finally
        {
            sending.Release();
        }
    }

    /// <summary>
    /// Reads until the server closes. A close frame ends the loop without being counted, while a
    /// broken or disposed socket counts as Dropped, which makes the run fail.
    /// </summary>
    private async Task PumpAsync()
    {
        var buffer = new byte[64 * 1024];
        var events = new List<StompReadEvent>();
        try
        {
            while (true)
            {
                var got = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (got.MessageType == WebSocketMessageType.Close) break;
                // Taken once per receive and before parsing, so parsing time stays out of the
                // latency and frames from the same chunk share one arrival time.
                var now = Stopwatch.GetTimestamp();
                events.Clear();
                // Frame boundaries come from the reader, not from WebSocket messages: one receive
                // may yield no frame, one or several. The list is reused, hence the clear before
                // it.
                reader.Feed(buffer.AsSpan(0, got.Count), events);
                foreach (var e in events)
                {
                    if (e.Kind != StompReadKind.Frame) continue;
                    Handle(e.Frame!, now);
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
            Interlocked.Increment(ref tally.Dropped);
        }
    }

    private void Handle(StompFrame frame, long now)
    {
        switch (frame.Command)
        {
            case "CONNECTED":
                connected.TrySetResult();
                return;
            case "ERROR":
                Interlocked.Increment(ref tally.Errors);
                // Has an effect only while login is pending. After CONNECTED the attempt is
                // ignored and the ERROR shows in the tally alone.
                connected.TrySetException(new InvalidOperationException("ERROR: " + frame.BodyText));
                return;
            case "MESSAGE":
                break;
            default:
                return;
        }
        using var json = JsonDocument.Parse(frame.Body);
        var root = json.RootElement;
        if (frame.Header("subscription") == "sub-1")
        {
            // "load {k} {ticks}" in the content of a staff broadcast.
            var parts = root.GetProperty("content").GetString()!.Split(' ');
            // "load 3 99000" is broadcast 3 sent at tick 99000. Subtracting works because the
            // sender reads the same Stopwatch in this process.
            tally.Notification(Index, int.Parse(parts[1]), now - long.Parse(parts[2]));
            return;
        }
        // If session 5 receives "m 4 7 99000", message 7 from session 4 is recorded as delivered
        // to 5, with latency now - 99000.
        var words = root.GetProperty("message").GetString()!.Split(' ');
        tally.Chat(int.Parse(words[1]), int.Parse(words[2]), Index, now - long.Parse(words[3]));
    }
}
