using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;

namespace Lobby.Engine.Platform;

/// <summary>
/// A WebSocket connection whose network work runs in the background and whose events are queued for the
/// owner, who calls <see cref="DispatchMessageQueue"/> once per frame on the main thread; every handler
/// therefore runs on the main thread, in arrival order.
/// <para>
/// Event contract: a failed connect raises one <see cref="OnError"/> (and no close). A socket that opened
/// raises <see cref="OnOpen"/>, its messages, and finally exactly one <see cref="OnClose"/> — preceded by an
/// <see cref="OnError"/> when the connection failed rather than closed. A message split over several frames
/// arrives whole. A connect cancelled by <see cref="Close"/> raises nothing.
/// </para>
/// Sends are queued and go out one at a time in call order, so the main thread never waits on the network.
/// The address (which may carry credentials) is never logged here.
/// </summary>
public sealed class WebSocketClient : IDisposable
{
    private static readonly TimeSpan CloseHandshakeLimit = TimeSpan.FromSeconds(5);

    private readonly string url;
    private readonly string[] subProtocols;
    private readonly KeyValuePair<string, string>[] headers;
    private readonly ConcurrentQueue<SocketEvent> events = new();
    private readonly Channel<Outgoing> outgoing = Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource connecting = new();
    private readonly WebSocketOp connectOp = new();
    private readonly WebSocketOp closeOp = new();
    private volatile ClientWebSocket? socket;
    private volatile string? failure;
    private volatile bool closeRequested;
    private int state = (int)WebSocketClientState.Closed;
    private int started;

    public WebSocketClient(string url, IEnumerable<string>? subProtocols = null, IEnumerable<KeyValuePair<string, string>>? headers = null)
    {
        this.url = url;
        this.subProtocols = subProtocols?.ToArray() ?? [];
        this.headers = headers?.ToArray() ?? [];
    }

    public event Action? OnOpen;

    /// <summary>A whole message: its bytes and whether it came as a text message.</summary>
    public event Action<byte[], bool>? OnMessage;

    public event Action<string>? OnError;
    public event Action<WebSocketCloseCode>? OnClose;

    /// <summary>Largest message accepted; a longer one raises an error and closes the connection with <see cref="WebSocketCloseCode.TooBig"/>.</summary>
    public int MaxMessageBytes { get; set; } = 4 * 1024 * 1024;

    public WebSocketClientState State => (WebSocketClientState)Volatile.Read(ref state);

    /// <summary>The sub-protocol the server chose, once open.</summary>
    public string? SubProtocol => socket?.SubProtocol;

    /// <summary>Starts connecting; the op completes when the socket is open or the connect failed. A client connects once.</summary>
    public WebSocketOp Connect()
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
        {
            var refused = new WebSocketOp();
            refused.Finish("This socket was already started; make a new client to connect again.");
            return refused;
        }
        SetState(WebSocketClientState.Connecting);
        _ = Task.Run(RunAsync);
        return connectOp;
    }

    public bool Send(string text) => Enqueue(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

    public bool Send(byte[] bytes) => Enqueue(bytes.ToArray(), WebSocketMessageType.Binary);

    /// <summary>Closes after the sends already queued; the op completes once the connection is gone.</summary>
    public WebSocketOp Close()
    {
        closeRequested = true;
        if (Volatile.Read(ref started) == 0)
        {
            closeOp.Finish();
        }
        else if (Interlocked.CompareExchange(ref state, (int)WebSocketClientState.Closing, (int)WebSocketClientState.Open) == (int)WebSocketClientState.Open)
        {
            outgoing.Writer.TryWrite(Outgoing.CloseWith(WebSocketCloseCode.Normal));
        }
        else if (State == WebSocketClientState.Connecting)
        {
            connecting.Cancel();
        }
        return closeOp;
    }

    /// <summary>Raises the queued events in arrival order. Events that arrive while dispatching wait for the next call.</summary>
    public void DispatchMessageQueue()
    {
        for (var pending = events.Count; pending > 0 && events.TryDequeue(out var e); pending--)
        {
            try
            {
                switch (e.Kind)
                {
                    case EventKind.Open: OnOpen?.Invoke(); break;
                    case EventKind.Message: OnMessage?.Invoke(e.Data!, e.IsText); break;
                    case EventKind.Error: OnError?.Invoke(e.Text!); break;
                    case EventKind.Close: OnClose?.Invoke(e.Code); break;
                }
            }
            catch (Exception ex)
            {
                // One faulty handler must not swallow the events behind it.
                Log.Error($"[WebSocket] {e.Kind} handler failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    public void Dispose()
    {
        closeRequested = true;
        connecting.Cancel();
        socket?.Abort();
    }

    private bool Enqueue(byte[] bytes, WebSocketMessageType type) =>
        State == WebSocketClientState.Open && outgoing.Writer.TryWrite(new Outgoing(bytes, type, null));

    private async Task RunAsync()
    {
        var ws = new ClientWebSocket();
        socket = ws;
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss"))
                throw new ArgumentException("Invalid WebSocket address");
            foreach (var p in subProtocols) ws.Options.AddSubProtocol(p);
            foreach (var (name, value) in headers) ws.Options.SetRequestHeader(name, value);
            await StartingServers.WhenListening(uri.Host, uri.Port, connecting.Token).ConfigureAwait(false);
            await ws.ConnectAsync(uri, connecting.Token).ConfigureAwait(false);
            if (closeRequested) throw new OperationCanceledException();
        }
        catch (Exception e)
        {
            ws.Dispose();
            SetState(WebSocketClientState.Closed);
            var text = closeRequested ? "Closed before the connection opened" : ErrorText(e);
            if (!closeRequested) events.Enqueue(SocketEvent.Error(text));
            connectOp.Finish(text);
            closeOp.Finish();
            return;
        }

        Interlocked.CompareExchange(ref state, (int)WebSocketClientState.Open, (int)WebSocketClientState.Connecting);
        events.Enqueue(SocketEvent.Open);
        connectOp.Finish();

        var sending = SendLoopAsync(ws);
        var code = await ReceiveLoopAsync(ws).ConfigureAwait(false);

        // Answer the peer's close (or finish ours) through the send loop, the only place that writes to the socket.
        SetState(WebSocketClientState.Closing);
        outgoing.Writer.TryWrite(Outgoing.CloseWith(code));
        outgoing.Writer.TryComplete();
        if (await Task.WhenAny(sending, Task.Delay(CloseHandshakeLimit)).ConfigureAwait(false) != sending)
            ws.Abort();
        await sending.ConfigureAwait(false);
        ws.Dispose();

        SetState(WebSocketClientState.Closed);
        if (failure is { } error) events.Enqueue(SocketEvent.Error(error));
        events.Enqueue(SocketEvent.Close(code));
        closeOp.Finish();
    }

    private async Task<WebSocketCloseCode> ReceiveLoopAsync(ClientWebSocket ws)
    {
        var chunk = new byte[16 * 1024];
        var message = new MemoryStream();
        var oversized = false;
        try
        {
            while (true)
            {
                var result = await ws.ReceiveAsync(chunk, CancellationToken.None).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                    return ws.CloseStatus is { } status ? (WebSocketCloseCode)(int)status : WebSocketCloseCode.NoStatus;

                if (!oversized && message.Length + result.Count > MaxMessageBytes)
                {
                    oversized = true;
                    message.SetLength(0);
                    events.Enqueue(SocketEvent.Error($"Message too big: more than {MaxMessageBytes} bytes"));
                    if (Interlocked.CompareExchange(ref state, (int)WebSocketClientState.Closing, (int)WebSocketClientState.Open) == (int)WebSocketClientState.Open)
                        outgoing.Writer.TryWrite(Outgoing.CloseWith(WebSocketCloseCode.TooBig));
                }
                if (!oversized) message.Write(chunk, 0, result.Count);

                if (result.EndOfMessage)
                {
                    if (!oversized) events.Enqueue(SocketEvent.Message(message.ToArray(), result.MessageType == WebSocketMessageType.Text));
                    message.SetLength(0);
                    oversized = false;
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            if (!closeRequested && State != WebSocketClientState.Closing)
                Interlocked.CompareExchange(ref failure, ErrorText(e), null);
            return WebSocketCloseCode.Abnormal;
        }
    }

    private async Task SendLoopAsync(ClientWebSocket ws)
    {
        try
        {
            await foreach (var item in outgoing.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                if (item.CloseCode is { } code)
                {
                    if (ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
                    {
                        using var limit = new CancellationTokenSource(CloseHandshakeLimit);
                        await ws.CloseOutputAsync(Sendable(code), null, limit.Token).ConfigureAwait(false);
                    }
                    // A peer that never answers our close must not keep the connection, and this loop, alive.
                    _ = Task.Delay(CloseHandshakeLimit).ContinueWith(_ => ws.Abort(), TaskScheduler.Default);
                    return;
                }
                await ws.SendAsync(item.Bytes!, item.Type, endOfMessage: true, CancellationToken.None).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            if (!closeRequested && State == WebSocketClientState.Open)
                Interlocked.CompareExchange(ref failure, ErrorText(e), null);
            ws.Abort();
        }
    }

    private static WebSocketCloseStatus Sendable(WebSocketCloseCode code) =>
        code is WebSocketCloseCode.NoStatus or WebSocketCloseCode.Abnormal or WebSocketCloseCode.TlsHandshakeFailure
            ? WebSocketCloseStatus.NormalClosure
            : (WebSocketCloseStatus)(int)code;

    private void SetState(WebSocketClientState next) => Volatile.Write(ref state, (int)next);

    private static string ErrorText(Exception e) =>
        e is WebSocketException { InnerException: { } inner } ? e.Message + " (" + inner.Message + ")" : e.Message;

    private enum EventKind { Open, Message, Error, Close }

    private sealed record SocketEvent(EventKind Kind, byte[]? Data, bool IsText, string? Text, WebSocketCloseCode Code)
    {
        public static readonly SocketEvent Open = new(EventKind.Open, null, false, null, 0);
        public static SocketEvent Message(byte[] data, bool isText) => new(EventKind.Message, data, isText, null, 0);
        public static SocketEvent Error(string text) => new(EventKind.Error, null, false, text, 0);
        public static SocketEvent Close(WebSocketCloseCode code) => new(EventKind.Close, null, false, null, code);
    }

    private sealed record Outgoing(byte[]? Bytes, WebSocketMessageType Type, WebSocketCloseCode? CloseCode)
    {
        public static Outgoing CloseWith(WebSocketCloseCode code) => new(null, WebSocketMessageType.Close, code);
    }
}
