using System.Collections.Concurrent;
using System.Net;
using System.Net.WebSockets;
using System.Text;

namespace Lobby.TestSupport;

/// <summary>
/// A scripted operator back end on 127.0.0.1: the launch call answers what the test sets (and can be held back), and
/// "/ws" is a game socket whose upgrade can be held or refused and whose replies the test scripts.
/// </summary>
public sealed class ReelServer : IDisposable
{
    private readonly LoopbackServer server;
    private readonly ConcurrentQueue<Request> requests = new();
    private readonly ConcurrentQueue<string> socketMessages = new();
    private volatile WebSocket? socket;

    public sealed record Request(string Path, string Query, IReadOnlyDictionary<string, string> Headers, string Body);

    public ReelServer() => server = new LoopbackServer(HandleAsync);

    public int Port => server.Port;
    public Uri BaseUrl => server.BaseUrl;

    public int LaunchStatus { get; set; } = 200;
    public string LaunchBody { get; set; } = """{"success":true,"data":{"userId":"p-7","sign":"sig-secret-0123456789","time":1700000000123},"message":"Success","timestamp":"t"}""";

    /// <summary>Completed by the test to let a held launch answer go out.</summary>
    public TaskCompletionSource? HoldLaunch { get; set; }

    /// <summary>Set once a launch answer has been written.</summary>
    public volatile bool LaunchAnswered;

    /// <summary>Completed by the test to accept a held socket upgrade.</summary>
    public TaskCompletionSource? HoldUpgrade { get; set; }

    /// <summary>Status for refused upgrades; 0 accepts.</summary>
    public int UpgradeRefusal { get; set; }

    /// <summary>The reply to each text the client sends; null sends nothing.</summary>
    public Func<string, string?> Reply { get; set; } = _ => null;

    public IReadOnlyList<Request> Requests => requests.ToArray();
    public IReadOnlyList<Request> Launches => requests.Where(r => r.Path.EndsWith("/launch-game", StringComparison.Ordinal)).ToArray();
    public IReadOnlyList<string> SocketMessages => socketMessages.ToArray();
    public bool SocketOpen => socket?.State == WebSocketState.Open;

    /// <summary>Sent on every game socket as soon as it opens (the operator's balance push), when set.</summary>
    public string? Greeting { get; set; }

    /// <summary>Answers by request path (without the query) for other calls than the launch; a path not here gets the launch answer.</summary>
    public ConcurrentDictionary<string, string> Bodies { get; } = new();

    /// <summary>Cuts the open game socket without a close handshake, as a dropped connection would.</summary>
    public void Drop()
    {
        socket?.Abort();
        // The listener keeps the connection itself; aborting the response cuts it.
        socketContext?.Response.Abort();
    }

    private volatile HttpListenerContext? socketContext;

    public void Push(string text)
    {
        var s = socket ?? throw new InvalidOperationException("no game socket is open");
        s.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None).GetAwaiter().GetResult();
    }



    private async Task HandleAsync(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
        var headers = context.Request.Headers.AllKeys.Where(k => k != null)
            .ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
        var url = context.Request.Url!;
        requests.Enqueue(new Request(url.AbsolutePath, url.Query, headers, await reader.ReadToEndAsync()));

        if (url.AbsolutePath == "/ws")
        {
            if (HoldUpgrade is { } gate) await gate.Task;
            if (UpgradeRefusal != 0 || !context.Request.IsWebSocketRequest)
            {
                context.Response.StatusCode = UpgradeRefusal != 0 ? UpgradeRefusal : 400;
                context.Response.Close();
                return;
            }
            var accepted = await context.AcceptWebSocketAsync(null);
            socket = accepted.WebSocket;
            socketContext = context;
            if (Greeting is { } greeting)
                await accepted.WebSocket.SendAsync(Encoding.UTF8.GetBytes(greeting), WebSocketMessageType.Text, true, CancellationToken.None);
            try
            {
                await ReadSocketAsync(accepted.WebSocket);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException)
            {
                // Dropped by the test.
            }
            return;
        }

        if (url.AbsolutePath.EndsWith("/launch-game", StringComparison.Ordinal) && HoldLaunch is { } hold) await hold.Task;
        var body = Encoding.UTF8.GetBytes(Bodies.TryGetValue(url.AbsolutePath, out var scripted) ? scripted : LaunchBody);
        context.Response.StatusCode = LaunchStatus;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
        LaunchAnswered = true;
    }

    private async Task ReadSocketAsync(WebSocket ws)
    {
        var buffer = new byte[8192];
        while (ws.State == WebSocketState.Open)
        {
            var result = await ws.ReceiveAsync(buffer, CancellationToken.None);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
                return;
            }
            var text = Encoding.UTF8.GetString(buffer, 0, result.Count);
            socketMessages.Enqueue(text);
            if (Reply(text) is { } reply)
                await ws.SendAsync(Encoding.UTF8.GetBytes(reply), WebSocketMessageType.Text, true, CancellationToken.None);
        }
    }

    public void Dispose()
    {
        HoldLaunch?.TrySetResult();
        HoldUpgrade?.TrySetResult();
        socket?.Abort();
        server.Dispose();
    }
}
