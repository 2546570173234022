namespace Lobby.Sandbox.Operations;

/// <summary>
/// The reverse proxies in front of the sandbox, bound from "Sandbox:Proxy". Only requests arriving from one of
/// them have their X-Forwarded-For and X-Forwarded-Proto believed: anyone else could name any address and so slip
/// past the per-address login limits.
/// </summary>
public sealed class ProxyOptions
{
    public const string Section = "Sandbox:Proxy";

    /// <summary>Addresses of the proxies (e.g. "127.0.0.1" for one on the same machine); empty: no proxy is trusted.</summary>
    public List<string> KnownProxies { get; set; } = [];
}
