/*
 * Opens a real WebSocket to the server under test, writes encoded STOMP frames to it and hands
 * received frames out one at a time. Sends go straight to the socket, while a single background
 * pump feeds received bytes to the frame reader and queues whole frames in a channel. The pump
 * starts with the first read, so a caller that never reads never starts it. Reads take from the
 * channel under a time limit, and a null result means either silence or the end of the connection,
 * which the Closed flag tells apart.
 */
using System.Net.WebSockets;
using System.Text;
using Lobby.Sandbox.Chat.Stomp;
using static Lobby.Sandbox.Chat.Stomp.StompFrameWriter;

namespace Lobby.Sandbox.Tests.Chat;

/// <summary>A bare STOMP client over a real WebSocket, reading with the shared frame reader.</summary>
internal sealed class StompTestClient : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly ClientWebSocket socket = new();
    private readonly StompFrameReader reader = new(4 * 1024 * 1024);
    private readonly System.Threading.Channels.Channel<StompFrame> incoming = System.Threading.Channels.Channel.CreateUnbounded<StompFrame>();
    private Task? pump;
    private readonly byte[] buffer = new byte[64 * 1024];

    /// <summary>
    /// Turns true only when a read finds the channel completed and empty, so frames queued before
    /// the close are handed out first.
    /// </summary>
    public bool Closed { get; private set; }

    public static async Task<StompTestClient> OpenAsync(Uri wsBase, string? agent = "TESTAGENT")
    {
        var client = new StompTestClient();
        client.socket.Options.AddSubProtocol("v12.stomp");
        if (agent is not null) client.socket.Options.SetRequestHeader("agentCode", agent);
        await client.socket.ConnectAsync(new Uri(wsBase, "/api/v1/ws"), CancellationToken.None);
        return client;
    }

    /// <summary>CONNECT, then both subscriptions, the way the app does it.</summary>
    public static async Task<StompTestClient> ConnectAsync(Uri wsBase, string token)
    {
        var client = await OpenAsync(wsBase);
        await client.SendAsync(Encode("CONNECT", H("accept-version", "1.2"), H("heart-beat", "10000,10000"), H("host", "localhost"), H("Authorization", "Bearer " + token)));
        var connected = await client.NextAsync();
        Assert.Equal("CONNECTED", connected.Command);
        await client.SendAsync(Encode("SUBSCRIBE", H("id", "sub-0"), H("destination", "/user/queue/messages")));
        // Only this second subscription asks for a receipt. Waiting for it keeps a test from
        // publishing before the server has handled the request.
        await client.SendAsync(Encode("SUBSCRIBE", H("id", "sub-1"), H("destination", "/user/notifications"), H("receipt", "subscribed")));
        Assert.Equal("RECEIPT", (await client.NextAsync()).Command);
        return client;
    }

    public Task SendAsync(byte[] bytes) => socket.SendAsync(bytes, WebSocketMessageType.Binary, true, CancellationToken.None);

    public Task SendChatAsync(string json)
    {
        var body = Encoding.UTF8.GetBytes(json);
        return SendAsync(Encode("SEND", [H("destination", "/app/chat"), H("content-type", "application/json"), ContentLength(body)], body));
    }

    /// <summary>The next frame, heart-beats skipped; fails the test when none comes or the server closes first.</summary>
    public async Task<StompFrame> NextAsync()
    {
        var frame = await TryNextAsync(Patience);
        return frame ?? throw new Xunit.Sdk.XunitException(Closed ? "the server closed the connection" : "no frame arrived");
    }

    public async Task<StompFrame?> TryNextAsync(TimeSpan wait)
    {
        // A cancelled receive aborts a ClientWebSocket, so the socket is read by one pump and waits time out here.
        pump ??= Task.Run(PumpAsync);
        using var limit = new CancellationTokenSource(wait);
        try
        {
            // WaitToReadAsync gives false once the pump has completed the channel and nothing is
            // left in it, which leads to the Closed branch below.
            if (await incoming.Reader.WaitToReadAsync(limit.Token) && incoming.Reader.TryRead(out var frame)) return frame;
        }
        catch (OperationCanceledException)
        {
            // A timeout leaves pump and queue untouched, so a frame that comes late is returned by
            // a later call.
            return null;
        }
        Closed = true;
        return null;
    }

    private async Task PumpAsync()
    {
        var events = new List<StompReadEvent>();
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close) break;
                events.Clear();
                // EndOfMessage is not consulted: a frame larger than the buffer arrives over
                // several calls, and joining the pieces is left to the reader.
                reader.Feed(buffer.AsSpan(0, result.Count), events);
                foreach (var e in events.Where(e => e.Kind == StompReadKind.Frame)) incoming.Writer.TryWrite(e.Frame!);
            }
        }
        catch (Exception e) when (e is WebSocketException or ObjectDisposedException)
        {
        }
        incoming.Writer.TryComplete();
    }

    /// <summary>An ERROR frame, then the server's close.</summary>
    public async Task<StompFrame> ExpectErrorAndCloseAsync()
    {
        var error = await NextAsync();
        Assert.Equal("ERROR", error.Command);
        // Null alone could be a timeout, hence the separate check of Closed.
        Assert.Null(await TryNextAsync(Patience));
        Assert.True(Closed, "the server kept the connection open after ERROR");
        return error;
    }

    public async ValueTask DisposeAsync()
    {
        // Aborting skips the closing handshake and ends a receive the pump may still be waiting
        // in.
        socket.Abort();
        socket.Dispose();
        await Task.CompletedTask;
    }
}
