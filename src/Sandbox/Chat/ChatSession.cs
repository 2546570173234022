/*
 * Runs one chat WebSocket from upgrade to close. RunAsync starts SendLoopAsync, where all sends to
 * the socket happen, and then stays in ReceiveLoopAsync, which feeds bytes to the frame reader and
 * passes the events to HandleAsync. The first frame must be CONNECT; ConnectAsync then sets
 * AccountId and joins the hub, through which other threads call Deliver and Replace. Output is
 * queued in outgoing, and completing that queue after setting closeStatus makes the send loop
 * flush and close. The subscription map is shared between threads under its lock.
 */
using System.Buffers;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Lobby.Sandbox.Chat.Stomp;
using Lobby.Sandbox.Accounts;
using Microsoft.Extensions.Logging;
using static Lobby.Sandbox.Chat.Stomp.StompFrameWriter;

namespace Lobby.Sandbox.Chat;

/// <summary>
/// One STOMP connection. Frames are read in arrival order; everything sent goes through one
/// outgoing queue (a WebSocket takes one send at a time, and deliveries come from other threads).
/// Protocol faults get an ERROR frame and the connection is closed after it, as STOMP 1.2 says.
/// </summary>
internal sealed class ChatSession
{
    private static readonly TimeSpan ConnectWait = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    private readonly WebSocket socket;
    private readonly ChatService chat;
    private readonly ChatConnectCheck connectCheck;
    private readonly ChatOptions options;
    private readonly ILogger logger;
    private readonly StompFrameReader reader;
    private readonly Channel<byte[]?> outgoing;
    /// <summary>
    /// Destination to subscription id, so a destination has one id at a time. Other threads read it
    /// in Deliver while the receive loop changes it, hence the lock.
    /// </summary>
    private readonly Dictionary<string, string> subscriptionByDestination = new(StringComparer.Ordinal);
    private readonly Lock subscriptionsLock = new();
    private TimeSpan heartBeat = Timeout.InfiniteTimeSpan;
    private double sendAllowance;
    /// <summary>
    /// Tick count of the last SEND; 0 means none yet. It and sendAllowance need no lock, as just
    /// the receive loop touches them.
    /// </summary>
    private long allowanceAt;
    private volatile bool closing;
    /// <summary>
    /// Stays null when the connection is simply lost; the send loop then sends no close frame.
    /// </summary>
    private WebSocketCloseStatus? closeStatus;

    public ChatSession(WebSocket socket, ChatService chat, ChatConnectCheck connectCheck, ChatOptions options, ILogger logger)
    {
        this.socket = socket;
        this.chat = chat;
        this.connectCheck = connectCheck;
        this.options = options;
        this.logger = logger;
        reader = new StompFrameReader(options.MaxFrameBytes);
        // With Wait, TryWrite returns false on a full queue instead of dropping a frame, which is
        // how Deliver and Queue notice a client that stopped reading.
        outgoing = Channel.CreateBounded<byte[]?>(new BoundedChannelOptions(options.OutgoingLimit) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    }

    /// <summary>0 until CONNECT is accepted.</summary>
    public long AccountId { get; private set; }

    public string PlayerName => AccountId == 0 ? "(not connected)" : PlayerId.Format(AccountId);

    /// <summary>A newer session of the player took this one's place: an ERROR, then the close.</summary>
    public void Replace()
    {
        if (closing) return;
        // Set before queueing: if the queue is full, the ERROR is dropped and the close still
        // follows the waiting frames, where Queue would otherwise abort the socket.
        closing = true;
        closeStatus = WebSocketCloseStatus.PolicyViolation;
        var body = Encoding.UTF8.GetBytes($"A player holds at most {options.MaxSessionsPerPlayer} chat sessions; a newer one took this one's place.");
        Queue(Encode("ERROR", [H("message", "session replaced"), H("content-type", "text/plain"), ContentLength(body)], body));
        outgoing.Writer.TryComplete();
        logger.LogInformation("Chat session of {Player} replaced by a newer one", PlayerName);
    }

    /// <summary>Queues a MESSAGE for the subscription to <paramref name="destination"/>, if there is one; never waits.</summary>
    public void Deliver(string destination, string messageId, byte[] body)
    {
        string? id;
        lock (subscriptionsLock) subscriptionByDestination.TryGetValue(destination, out id);
        if (id is null || closing) return;
        var frame = Encode("MESSAGE",
            [H("destination", destination), H("subscription", id), H("message-id", messageId), H("content-type", "application/json"), ContentLength(body)], body);
        // A full queue ends the session without an ERROR, since there is no room left to queue
        // one.
        if (!outgoing.Writer.TryWrite(frame))
        {
            logger.LogWarning("Chat session of {Player} is not reading its messages; closing it", PlayerName);
            closing = true;
            socket.Abort();
        }
    }

    public async Task RunAsync(string? upgradeToken, string? upgradeAgent, CancellationToken stopping)
    {
        var sender = Task.Run(SendLoopAsync);
        try
        {
            await ReceiveLoopAsync(upgradeToken, upgradeAgent, stopping);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // Gone without a close handshake, or silent past the connect wait; nothing is owed.
        }
        catch (Exception e)
        {
            logger.LogError(e, "Chat session of {Player} failed", PlayerName);
        }
        finally
        {
            closing = true;
            // Order matters: leave the hub so deliveries stop, complete the queue so the send loop
            // can finish, then wait for it so that a queued ERROR goes out before any abort.
            chat.Leave(this);
            outgoing.Writer.TryComplete();
            await sender;
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived) socket.Abort();
        }
    }

    private async Task ReceiveLoopAsync(string? upgradeToken, string? upgradeAgent, CancellationToken stopping)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        var events = new List<StompReadEvent>();
        using var connectLimit = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        connectLimit.CancelAfter(ConnectWait);
        try
        {
            while (!closing)
            {
                // Until CONNECT is accepted, one ten-second limit covers all receives together;
                // afterwards a silent client may stay.
                var result = await socket.ReceiveAsync(buffer, AccountId == 0 ? connectLimit.Token : stopping);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await CloseAsync(WebSocketCloseStatus.NormalClosure);
                    return;
                }
                events.Clear();
                reader.Feed(buffer.AsSpan(0, result.Count), events);
                foreach (var e in events)
                {
                    if (!await HandleAsync(e, upgradeToken, upgradeAgent)) return;
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>False when the connection is to end.</summary>
    private async Task<bool> HandleAsync(StompReadEvent e, string? upgradeToken, string? upgradeAgent)
    {
        switch (e.Kind)
        {
            case StompReadKind.HeartBeat:
                return true;
            case StompReadKind.TooLarge:
                return await FailAsync("frame too large", $"Frames are limited to {options.MaxFrameBytes} bytes.", null);
            case StompReadKind.Malformed:
                return await FailAsync("malformed frame", e.Problem ?? "The frame breaks STOMP 1.2.", null);
        }
        var frame = e.Frame!;
        if (AccountId == 0)
        {
            // STOMP is the protocol's other name for CONNECT. Once connected, a second one falls
            // to the default case below and ends the session.
            if (frame.Command is not ("CONNECT" or "STOMP"))
                return await FailAsync("not connected", "The first frame must be CONNECT.", frame);
            return await ConnectAsync(frame, upgradeToken, upgradeAgent);
        }
        switch (frame.Command)
        {
            case "SUBSCRIBE":
            {
                var id = frame.Header("id");
                var destination = frame.Header("destination");
                if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(destination))
                    return await FailAsync("bad subscription", "SUBSCRIBE needs an id and a destination.", frame);
                if (!ChatDestinations.IsSubscribable(destination))
                    return await FailAsync("unknown destination", $"No such destination for this player: {Short(destination)}", frame);
                // An await is not allowed inside a lock, so a taken id is signalled by setting id
                // to null and answered afterwards. A new id for a destination already subscribed
                // replaces the old one.
                lock (subscriptionsLock)
                {
                    if (subscriptionByDestination.ContainsValue(id))
                        id = null;
                    else
                        subscriptionByDestination[destination] = id;
                }
                if (id is null) return await FailAsync("bad subscription", "That subscription id is taken.", frame);
                break;
            }
            case "UNSUBSCRIBE":
            {
                var id = frame.Header("id");
                lock (subscriptionsLock)
                {
                    // The map is keyed by destination, so the id has to be searched for; an
                    // unknown id is ignored. The break right after Remove keeps the loop off a
                    // changed dictionary.
                    foreach (var (destination, value) in subscriptionByDestination)
                    {
                        if (value == id)
                        {
                            subscriptionByDestination.Remove(destination);
                            break;
                        }
                    }
                }
                break;
            }
            case "SEND":
            {
                var destination = frame.Header("destination");
                if (destination != ChatDestinations.Send)
                    return await FailAsync("unknown destination", $"Messages go to {ChatDestinations.Send}, not {Short(destination ?? "")}", frame);
                if (!TakeSendAllowance())
                    return await FailAsync("too many messages", $"At most {options.MessagesPerSecond} messages a second.", frame);
                // Awaited, so the next frame is not handled until this message is stored, which
                // keeps a session's messages in order. Passing this session spares the sender an
                // echo.
                var problem = await chat.PlayerSendsAsync(AccountId, frame.Body, this);
                if (problem is not null) return await FailAsync("message refused", problem, frame);
                break;
            }
            case "ACK" or "NACK":
                // Subscriptions are in auto mode; an acknowledgement changes nothing.
                break;
            case "DISCONNECT":
                // Queued before CloseAsync, which completes the queue and would shut this frame
                // out.
                Receipt(frame);
                await CloseAsync(WebSocketCloseStatus.NormalClosure);
                return false;
            default:
                return await FailAsync("unsupported frame", $"{Short(frame.Command)} is not supported here.", frame);
        }
        // Sent after the frame took effect: a receipt for SEND means the message is stored.
        Receipt(frame);
        return true;
    }

    private async Task<bool> ConnectAsync(StompFrame frame, string? upgradeToken, string? upgradeAgent)
    {
        // A missing header counts as version 1.0 and is refused; "1.1,1.2" passes.
        var versions = (frame.Header("accept-version") ?? "1.0").Split(',', StringSplitOptions.TrimEntries);
        if (!versions.Contains("1.2"))
        {
            Queue(Encode("ERROR", [H("version", "1.2"), H("content-type", "text/plain"), H("message", "Supported protocol versions are 1.2")], []));
            await CloseAsync(WebSocketCloseStatus.ProtocolError);
            return false;
        }
        // The CONNECT frame wins over the HTTP upgrade. Token and agent code fall back separately,
        // so each may come from a different place.
        var token = AccessTokens.FromHeader(frame.Header("Authorization") ?? frame.Header("authorization")) ?? upgradeToken;
        var agent = frame.Header("agentCode") ?? upgradeAgent;
        var accountId = await connectCheck.AuthenticateAsync(token, agent);
        if (accountId is null)
        {
            logger.LogInformation("Chat CONNECT refused: token or agent code wrong");
            return await FailAsync("not authorised", "The bearer token or the agentCode is missing or wrong.", frame);
        }
        // Must precede Join, since the hub files the session by this id.
        AccountId = accountId.Value;
        // Under the default setting, a client wanting a beat every 2,000 ms gets one every 10,000,
        // and one wanting 30,000 gets 30,000.
        var (clientSends, clientWants) = HeartBeats(frame.Header("heart-beat"));
        _ = clientSends;
        // We ask the client for no heart-beats (it may never send them) and send ours as often as it wants, but not more than our setting allows.
        heartBeat = clientWants > 0 ? TimeSpan.FromMilliseconds(Math.Max(clientWants, options.HeartBeatMilliseconds)) : Timeout.InfiniteTimeSpan;
        // Queued after heartBeat is set, because this frame wakes the send loop, which then picks
        // up the interval. Queued before Join, so an ERROR from Replace cannot come ahead of
        // CONNECTED.
        Queue(Encode("CONNECTED",
            H("version", "1.2"),
            H("heart-beat", options.HeartBeatMilliseconds.ToString(CultureInfo.InvariantCulture) + ",0"),
            H("server", "Lobby-sandbox/1"),
            H("user-name", PlayerName)));
        chat.Join(this);
        logger.LogInformation("Chat session opened for {Player}", PlayerName);
        return true;
    }

    /// <summary>A token bucket: a burst after a pause, then the steady rate.</summary>
    private bool TakeSendAllowance()
    {
        // With a burst of 20 and 5 a second, 20 messages pass at once and the next needs 200 ms,
        // as 0.2 × 5 = 1. Fractions are kept between calls.
        var now = Environment.TickCount64;
        if (allowanceAt == 0) sendAllowance = options.MessageBurst;
        else sendAllowance = Math.Min(options.MessageBurst, sendAllowance + (now - allowanceAt) / 1000.0 * options.MessagesPerSecond);
        allowanceAt = now;
        if (sendAllowance < 1) return false;
        sendAllowance--;
        return true;
    }

    /// <summary>
    /// Anything but two plain numbers, such as "0, 5000" with its space, gives (0, 0) and so no
    /// heart-beats. The cap on wants keeps the interval within what Task.Delay accepts.
    /// </summary>
    private static (long Sends, long Wants) HeartBeats(string? header)
    {
        var parts = (header ?? "0,0").Split(',');
        return parts.Length == 2
            && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var sends)
            && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var wants)
            ? (sends, Math.Min(wants, int.MaxValue)) : (0, 0);
    }

    private void Receipt(StompFrame frame)
    {
        if (frame.Header("receipt") is { Length: > 0 } receipt) Queue(Encode("RECEIPT", H("receipt-id", receipt)));
    }

    /// <summary>
    /// Returns false for HandleAsync to pass on, which ends the receive loop. frame is null when
    /// the reader found the fault, and then no receipt-id is added.
    /// </summary>
    private async Task<bool> FailAsync(string message, string detail, StompFrame? frame)
    {
        var body = Encoding.UTF8.GetBytes(detail);
        var headers = new List<KeyValuePair<string, string>> { H("message", message), H("content-type", "text/plain") };
        if (frame?.Header("receipt") is { Length: > 0 } receipt) headers.Add(H("receipt-id", receipt));
        headers.Add(ContentLength(body));
        Queue(Encode("ERROR", headers, body));
        logger.LogInformation("Chat session of {Player} ended with ERROR: {Message}", PlayerName, message);
        await CloseAsync(WebSocketCloseStatus.PolicyViolation);
        return false;
    }

    private void Queue(byte[] frame)
    {
        // Full means the client is not reading; closed means the session is already ending.
        if (!outgoing.Writer.TryWrite(frame) && !closing) socket.Abort();
    }

    /// <summary>Sends what is queued, then the close.</summary>
    private Task CloseAsync(WebSocketCloseStatus status)
    {
        closing = true;
        // Must be set before the queue is completed, as the send loop reads it once the queue has
        // run dry.
        closeStatus = status;
        outgoing.Writer.TryComplete();
        return Task.CompletedTask;
    }

    private async Task SendLoopAsync()
    {
        try
        {
            while (true)
            {
                // A ValueTask may be awaited just once; as a Task it can be raced against several
                // delays and then awaited below.
                var waiting = outgoing.Reader.WaitToReadAsync().AsTask();
                while (heartBeat != Timeout.InfiniteTimeSpan && !waiting.IsCompleted)
                {
                    // A frame that comes first ends the wait, and the next round starts a fresh
                    // interval.
                    if (await Task.WhenAny(waiting, Task.Delay(heartBeat)) == waiting) break;
                    // Nothing went out for a whole interval: a heart-beat tells the client we are alive.
                    if (socket.State == WebSocketState.Open)
                        await socket.SendAsync(HeartBeat, WebSocketMessageType.Binary, true, CancellationToken.None);
                }
                // False once the queue is completed and empty, so the frames queued before the
                // close have been taken out.
                if (!await waiting) break;
                while (outgoing.Reader.TryRead(out var frame))
                {
                    if (frame is null || socket.State != WebSocketState.Open) continue;
                    await socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);
                }
            }
            if (closeStatus is { } status && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                using var limit = new CancellationTokenSource(CloseWait);
                // Sends our close frame without waiting for the client's; the socket's CloseAsync
                // would also receive, while the receive loop may have a receive pending.
                await socket.CloseOutputAsync(status, null, limit.Token);
                // A client that does not answer our close is cut off, which ends the receive side too.
                _ = Task.Delay(CloseWait).ContinueWith(_ => { if (socket.State != WebSocketState.Closed) socket.Abort(); }, TaskScheduler.Default);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
        {
            // Makes a pending receive fail, so the receive loop ends as well.
            socket.Abort();
        }
    }

    private static string Short(string text) => text.Length > 80 ? text[..80] + "…" : text;
}
