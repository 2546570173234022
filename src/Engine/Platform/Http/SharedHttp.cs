using System.Net;

namespace Lobby.Engine.Platform;

/// <summary>
/// The one HTTP client of the process, so connections to the API and content servers are pooled and reused.
/// No cookies (the API authenticates by bearer token, so a cookie jar would only carry state nobody asked for),
/// no client-wide time-out (each request states its own), redirects followed a few times at most — the handler
/// drops the Authorization header on a redirect and never follows one from https to http.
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
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
