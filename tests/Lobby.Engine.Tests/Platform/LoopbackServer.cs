/*
 * Runs an HttpListener on a free loopback port and passes incoming requests to the handler given
 * by the test. The constructor picks the port, starts listening and launches AcceptLoop in the
 * background, so Url can be used as soon as it returns. Handlers run as separate tasks and may
 * overlap, so state they share needs its own locking. Dispose stops the listener, which also ends
 * the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Lobby.Engine.Tests.Platform;

/// <summary>A scripted HTTP (and WebSocket) server on 127.0.0.1 with a free port; each request goes to the handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, Task> handler;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        // Another process can take the port between FreePort and Start, so a failed start is
        // retried with a new one. Attempts 0 to 4 are caught; a failure on the sixth try reaches
        // the test.
        for (var attempt = 0; ; attempt++)
        {
            Port = FreePort();
            listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>A port nothing listens on, for refused connections.</summary>
    public static int FreePort()
    {
        // Port 0 asks the system to choose an unused port, which is read back before the probe
        // closes.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, and that is the normal way out
            // of the loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Not awaited, so a handler that hangs does not keep later requests from being
            // accepted.
            _ = Task.Run(async () =>
            {
                // A client that aborts or a server that shuts down breaks the connection under the
                // handler; those exceptions are expected and dropped.
                try { await handler(context); }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or System.Net.WebSockets.WebSocketException) { }
            });
        }
    }

    public void Dispose()
    {
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        listener.Close();
    }
}
