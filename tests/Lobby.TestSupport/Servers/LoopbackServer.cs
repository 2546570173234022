using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;

namespace Lobby.TestSupport;

/// <summary>
/// A scripted HTTP (and WebSocket) server on 127.0.0.1 with a free port: every request goes to the handler, each on
/// its own task. The scripted servers of the test projects are built on it.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        // The probed port can be taken by another process before the listener binds it: probe again.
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
        _ = Task.Run(() => AcceptAsync(handler));
    }

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";
    public Uri BaseUrl => new(Url);

    /// <summary>A port on 127.0.0.1 that nothing listens on right now, for refused connections.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>An address on which nothing listens.</summary>
    public static string RefusedUrl => $"http://127.0.0.1:{FreePort()}/";

    private async Task AcceptAsync(Func<HttpListenerContext, Task> handler)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(async () =>
            {
                // A client that hangs up mid-answer is no failure of the server's.
                try { await handler(context); }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or WebSocketException) { }
            });
        }
    }

    public void Dispose()
    {
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        // Stop has given the port up. Close then unregisters the prefix, which on this platform looks the port's
        // endpoint up again and binds it anew when it is gone: should another test have taken the port meanwhile,
        // that fails with "Address already in use", about a listener that is closed all the same.
        try { listener.Close(); } catch (HttpListenerException) { }
    }
}
