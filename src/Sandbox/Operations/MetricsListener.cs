using System.Net;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Lobby.Sandbox.Operations;

/// <summary>
/// The listener of <see cref="MetricsOptions.Listen"/>, when one is configured. Requests are told apart by the
/// local port they arrived on, which Kestrel fills in once the listener is bound (port 0 included).
/// </summary>
internal sealed class MetricsListener
{
    private ListenOptions? listen;

    internal void Bind(ListenOptions options) => listen = options;

    /// <summary>"http://127.0.0.1:9464/" once bound; null when metrics have no listener of their own.</summary>
    public Uri? BaseUrl => listen?.IPEndPoint is { Port: > 0 } endpoint
        ? new Uri($"http://{Dialable(endpoint.Address)}:{endpoint.Port}/")
        : null;

    public bool Serves(HttpContext context) =>
        listen?.IPEndPoint is { Port: > 0 } endpoint && context.Connection.LocalPort == endpoint.Port;

    private static string Dialable(IPAddress address) =>
        address.Equals(IPAddress.Any) ? "127.0.0.1"
        : address.Equals(IPAddress.IPv6Any) ? "[::1]"
        : address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{address}]"
        : address.ToString();
}
