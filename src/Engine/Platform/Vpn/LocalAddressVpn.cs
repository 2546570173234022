using System.Net;
using System.Net.Sockets;

namespace Lobby.Engine.Platform;

/// <summary>
/// The desktop's stand-in for a VPN plug-in. A desktop has no tunnel to start, but the check only needs the app's
/// outbound route to change: before <see cref="Connect"/> every connection of <see cref="Route"/> leaves from one local
/// address, after it from another (127.0.0.1 and 127.0.0.2 by default, both on the loopback network), so a server
/// that echoes the caller's address sees two different callers. A new client is made on connect so that no pooled
/// connection keeps the old address.
/// </summary>
public sealed class LocalAddressVpn : IVpnPlugin
{
    private readonly IPAddress after;
    private volatile HttpClient route;
    private volatile bool connected;

    public LocalAddressVpn(IPAddress? before = null, IPAddress? after = null)
    {
        this.after = after ?? IPAddress.Parse("127.0.0.2");
        route = ClientFrom(before ?? IPAddress.Loopback);
    }

    public HttpClient Route => route;

    public void Connect(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        route = ClientFrom(after);
        connected = true;
    }

    public bool IsConnected() => connected;

    private static HttpClient ClientFrom(IPAddress local) => new(new SocketsHttpHandler
    {
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(local.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel).ConfigureAwait(false);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
