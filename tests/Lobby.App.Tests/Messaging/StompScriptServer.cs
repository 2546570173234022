/*
 * Runs one receive loop per WebSocket on a LoopbackServer, turning bytes into frames with the
 * app's own StompFrameReader. The loops run beside the test, so what they share with it is kept in
 * concurrent queues and an interlocked counter, which tests poll. AcceptConnect is read at each
 * CONNECT and can be changed while the server runs.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using Lobby.App.Messaging.Stomp;
using Lobby.TestSupport;

namespace Lobby.App.Tests.Messaging;

/// <summary>
/// A chat server that does what the test says: answers CONNECT with CONNECTED (or not), records every frame and the
/// upgrade's headers, and drops the connection on demand.
/// </summary>
internal sealed class StompScriptServer : IDisposable
{
    private readonly LoopbackServer server;
    private readonly ConcurrentQueue<WebSocket> open = new();

    public StompScriptServer()
    {
        server = new LoopbackServer(async context =>
        {
            if (!context.Request.IsWebSocketRequest)
            {
                context.Response.StatusCode = 404;
                context.Response.Close();
                return;
            }
            // A missing header is recorded as empty text, so the queue holds one entry per
            // upgrade.
            UpgradeHeaders.Enqueue(context.Request.Headers["Authorization"] ?? "");
            var ws = (await context.AcceptWebSocketAsync("v12.stomp")).WebSocket;
            open.Enqueue(ws);
            Interlocked.Increment(ref connections);
            // The reader lives as long as the connection, because a frame may be spread over
            // several receives. Its limit is 1,048,576 bytes.
            var reader = new StompFrameReader(1 << 20);
            var events = new List<StompReadEvent>();
            var buffer = new byte[8192];
            while (ws.State == WebSocketState.Open)
            {
                var got = await ws.ReceiveAsync(buffer, CancellationToken.None);
                if (got.MessageType == WebSocketMessageType.Close) break;
                events.Clear();
                reader.Feed(buffer.AsSpan(0, got.Count), events);
                foreach (var e in events.Where(e => e.Kind == StompReadKind.Frame))
                {
                    // Recorded before the answer goes out, so a client that has seen CONNECTED
                    // finds its CONNECT already in Frames. The heart-beat of 0,0 means that
                    // neither side has to send any.
                    Frames.Enqueue(e.Frame!);
                    if (e.Frame!.Command == "CONNECT" && AcceptConnect)
                        await ws.SendAsync(Encoding.UTF8.GetBytes("CONNECTED\nversion:1.2\nheart-beat:0,0\n\n\0"), WebSocketMessageType.Binary, true, CancellationToken.None);
                }
            }
        });
    }

    private int connections;

    public bool AcceptConnect { get; set; } = true;
    public ConcurrentQueue<StompFrame> Frames { get; } = new();
    public ConcurrentQueue<string> UpgradeHeaders { get; } = new();
    /// <summary>
    /// Counts the connections accepted so far; a drop does not lower it.
    /// </summary>
    public int Connections => Volatile.Read(ref connections);
    public string WsUrl => $"ws://127.0.0.1:{server.Port}/api/v1/ws";

    /// <summary>Closes every open connection from the server's side.</summary>
    public void DropAll()
    {
        // Taking each socket off the queue means it is closed once, even when Dispose follows a
        // drop. Closing the output does not wait for the client's own close, and a socket that is
        // already gone is ignored.
        while (open.TryDequeue(out var ws))
        {
            try
            {
                ws.CloseOutputAsync(WebSocketCloseStatus.EndpointUnavailable, "going away", CancellationToken.None).Wait(TimeSpan.FromSeconds(5));
            }
            catch (Exception e) when (e is AggregateException or WebSocketException or ObjectDisposedException)
            {
            }
        }
    }

    public void Dispose()
    {
        DropAll();
        server.Dispose();
    }
}
