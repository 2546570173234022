using System.Net;
using System.Net.Sockets;

namespace Lobby.Engine.Platform;

/// <summary>
/// The one HTTP client of the process, so connections to the API and content servers are pooled and reused.
/// No cookies (the API authenticates by bearer token, so a cookie jar would only carry state nobody asked for),
/// no client-wide time-out (each request states its own), redirects followed a few times at most — the handler
/// drops the Authorization header on a redirect and never follows one from https to http. A connection to a server
/// of this process that is still starting waits for it (<see cref="StartingServers"/>); otherwise it connects as the
/// handler's own default does.
/// </summary>
public static class SharedHttp
{
    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        UseCookies = false,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate | DecompressionMethods.Brotli,
        // Re-resolve server names now and then so a moved host is found without a restart.
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(30),
        ConnectCallback = ConnectAsync,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        await StartingServers.WhenListening(context.DnsEndPoint.Host, context.DnsEndPoint.Port, cancel).ConfigureAwait(false);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, cancel).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
