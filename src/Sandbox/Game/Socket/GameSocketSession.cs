using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Game.Rules;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Game.Socket;

/// <summary>
/// One open game socket. Messages are handled one at a time in arrival order; everything sent goes
/// through one outgoing queue, because a WebSocket allows one send at a time and balance pushes
/// arrive from other threads. Balance pushes are folded: only the latest balance waits to be sent,
/// so however many arrive they take one place in the queue and can never crowd out, or cost the
/// socket, the result of a spin the player paid for.
/// </summary>
internal sealed class GameSocketSession
{
    // Replies (one per request, as requests are handled one at a time), one folded push and the close frames.
    private const int OutgoingLimit = 16;
    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(5);

    private readonly WebSocket socket;
    private readonly SpinService spins;
    private readonly ILogger logger;
    private readonly int maxMessageBytes;
    private readonly Channel<Outgoing> outgoing = Channel.CreateBounded<Outgoing>(new BoundedChannelOptions(OutgoingLimit)
    {
        SingleReader = true,
        FullMode = BoundedChannelFullMode.Wait,
    });

    private volatile Outgoing? closeRequested;
    private string? latestPush;
    private int busy;

    public GameSocketSession(WebSocket socket, long accountId, string userId, VarnakEdition edition, SpinService spins, int maxMessageBytes, ILogger logger)
    {
        this.socket = socket;
        this.spins = spins;
        this.maxMessageBytes = maxMessageBytes;
        this.logger = logger;
        AccountId = accountId;
        UserId = userId;
        Edition = edition;
    }

    public long AccountId { get; }
    public string UserId { get; }
    public VarnakEdition Edition { get; }

    /// <summary>Queues a balance push, replacing one not yet sent; never waits.</summary>
    public void Push(string text)
    {
        // The first push since the last send takes the one place; later ones only update its text.
        if (Interlocked.Exchange(ref latestPush, text) is null && !outgoing.Writer.TryWrite(Outgoing.PendingPush))
        {
            // Ended, or closing: nothing more goes out. Leave the slot free so a push could try again.
            Interlocked.CompareExchange(ref latestPush, null, text);
        }
    }

    /// <summary>
    /// Closes the socket with <paramref name="status"/>. A spin being handled finishes first and its
    /// result goes out before the close, so a player never pays for a spin whose result is withheld.
    /// </summary>
    public void RequestClose(WebSocketCloseStatus status, string reason)
    {
        closeRequested ??= Outgoing.Close(status, reason);
        if (Volatile.Read(ref busy) == 0)
        {
            outgoing.Writer.TryWrite(closeRequested);
        }
    }

    /// <summary>Runs until the client closes, the socket breaks or the server stops (<paramref name="stopping"/>: closed with 1001).</summary>
    public async Task RunAsync(CancellationToken stopping)
    {
        var sender = Task.Run(SendLoopAsync);
        await using (stopping.Register(() => RequestClose(WebSocketCloseStatus.EndpointUnavailable, "Server restarting")))
        {
            try
            {
                await ReceiveLoopAsync();
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
                // The client went away without a close handshake; nothing is owed to it.
            }
            catch (Exception e)
            {
                logger.LogError(e, "Game socket of {UserId} failed", UserId);
            }
        }
        outgoing.Writer.TryComplete();
        await sender;
        if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
        {
            socket.Abort();
        }
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = ArrayPool<byte>.Shared.Rent(maxMessageBytes + 1);
        try
        {
            while (true)
            {
                var (kind, length, tooBig) = await ReceiveMessageAsync(buffer);
                if (kind == WebSocketMessageType.Close)
                {
                    outgoing.Writer.TryWrite(Outgoing.Close(WebSocketCloseStatus.NormalClosure, ""));
                    return;
                }
                if (tooBig)
                {
                    // A spin request is tiny; anything this large is not one, and reading it on would let one client fill memory.
                    await outgoing.Writer.WriteAsync(Outgoing.Close(WebSocketCloseStatus.MessageTooBig, $"Messages are limited to {maxMessageBytes} bytes"));
                    await DrainUntilClosedAsync(buffer);
                    return;
                }
                Interlocked.Exchange(ref busy, 1);
                if (closeRequested is { } close)
                {
                    // The close may already be on its way; a spin now could not be answered.
                    outgoing.Writer.TryWrite(close);
                    return;
                }
                var reply = kind == WebSocketMessageType.Binary
                    ? GameError.Json(400, GameError.NotText)
                    : await spins.HandleAsync(this, Encoding.UTF8.GetString(buffer, 0, length));
                await outgoing.Writer.WriteAsync(Outgoing.Text(reply));
                Interlocked.Exchange(ref busy, 0);
                if (closeRequested is { } closeAfter)
                {
                    outgoing.Writer.TryWrite(closeAfter);
                }
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private async Task<(WebSocketMessageType Kind, int Length, bool TooBig)> ReceiveMessageAsync(byte[] buffer)
    {
        var length = 0;
        while (true)
        {
            var room = Math.Min(buffer.Length - length, maxMessageBytes + 1 - length);
            var result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, room), CancellationToken.None);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return (WebSocketMessageType.Close, 0, false);
            }
            length += result.Count;
            if (length > maxMessageBytes)
            {
                return (result.MessageType, length, true);
            }
            if (result.EndOfMessage)
            {
                return (result.MessageType, length, false);
            }
        }
    }

    /// <summary>After our close frame, reads and drops whatever the client still sends until its close arrives.</summary>
    private async Task DrainUntilClosedAsync(byte[] buffer)
    {
        using var limit = new CancellationTokenSource(CloseWait);
        while (socket.State is WebSocketState.CloseSent or WebSocketState.Open)
        {
            var result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer), limit.Token);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return;
            }
        }
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var message in outgoing.Reader.ReadAllAsync())
            {
                if (message.CloseStatus is { } status)
                {
                    if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                    {
                        using var limit = new CancellationTokenSource(CloseWait);
                        await socket.CloseOutputAsync(status, message.Body, limit.Token);
                        if (status != WebSocketCloseStatus.NormalClosure)
                        {
                            _ = AbortUnlessClosedAsync();
                        }
                    }
                    continue;
                }
                var body = ReferenceEquals(message, Outgoing.PendingPush) ? Interlocked.Exchange(ref latestPush, null) : message.Body;
                if (socket.State != WebSocketState.Open || body is null)
                {
                    continue;
                }
                await socket.SendAsync(Encoding.UTF8.GetBytes(body), WebSocketMessageType.Text, endOfMessage: true, CancellationToken.None);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The connection broke; the receive side sees it too and ends the session.
            socket.Abort();
        }
    }

    /// <summary>A client that does not answer our close frame is cut off.</summary>
    private async Task AbortUnlessClosedAsync()
    {
        await Task.Delay(CloseWait);
        if (socket.State != WebSocketState.Closed)
        {
            socket.Abort();
        }
    }

    private sealed record Outgoing(string Body, WebSocketCloseStatus? CloseStatus)
    {
        /// <summary>Stands for whatever <see cref="latestPush"/> holds when its turn comes.</summary>
        public static readonly Outgoing PendingPush = new("", null);

        public static Outgoing Text(string body) => new(body, null);

        public static Outgoing Close(WebSocketCloseStatus status, string reason) => new(reason, status);
    }
}
