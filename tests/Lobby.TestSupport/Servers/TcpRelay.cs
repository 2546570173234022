using System.Net;
using System.Net.Sockets;

namespace Lobby.TestSupport;

/// <summary>
/// A loopback relay in front of a server, at a port of its own that stays when the server behind it restarts on
/// another: each new connection goes to <see cref="TargetPort"/> as it is then. While <see cref="SwallowReplies"/> is
/// set, what the server sends is dropped, as a connection that dies mid-answer would.
/// </summary>
public sealed class TcpRelay : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> open = [];

    public TcpRelay(int targetPort)
    {
        TargetPort = targetPort;
        listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public Uri BaseUrl => new($"http://127.0.0.1:{Port}/");
    public volatile int TargetPort;
    public volatile bool SwallowReplies;
    /// <summary>Bytes from the server dropped so far.</summary>
    public long Swallowed => Interlocked.Read(ref swallowed);
    private long swallowed;

    /// <summary>Cuts every open connection.</summary>
    public void CutAll()
    {
        lock (open)
        {
            foreach (var c in open) c.Close();
            open.Clear();
        }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Relay(client);
        }
    }

    private async Task Relay(TcpClient client)
    {
        var server = new TcpClient();
        try
        {
            await server.ConnectAsync(IPAddress.Loopback, TargetPort, stop.Token);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            client.Close();
            server.Dispose();
            return;
        }
        lock (open)
        {
            open.Add(client);
            open.Add(server);
        }
        var up = Pump(client.GetStream(), server.GetStream(), toClient: false);
        var down = Pump(server.GetStream(), client.GetStream(), toClient: true);
        await Task.WhenAny(up, down);
        client.Close();
        server.Close();
    }

    private async Task Pump(NetworkStream from, NetworkStream to, bool toClient)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var n = await from.ReadAsync(buffer, stop.Token);
                if (n == 0) return;
                if (toClient && SwallowReplies)
                {
                    Interlocked.Add(ref swallowed, n);
                    continue;
                }
                await to.WriteAsync(buffer.AsMemory(0, n), stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or SocketException)
        {
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        CutAll();
        stop.Dispose();
    }
}
