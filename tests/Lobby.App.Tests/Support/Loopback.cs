using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;

namespace Lobby.App.Tests.Support;

/// <summary>What the scripted test servers share: a free loopback port and the accept loop.</summary>
public static class Loopback
{
    /// <summary>A port on 127.0.0.1 that nothing listens on right now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Hands every request to <paramref name="handle"/>, each on its own task, until the listener stops. A client
    /// that hangs up mid-answer is no failure of the server's.
    /// </summary>
    public static async Task AcceptAsync(HttpListener listener, Func<HttpListenerContext, Task> handle)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(async () =>
            {
                try { await handle(context); }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or WebSocketException) { }
            });
        }
    }
}
