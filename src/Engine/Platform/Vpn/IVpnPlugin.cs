namespace Lobby.Engine.Platform;

/// <summary>
/// The device's VPN plug-in: two calls, as the plug-in offers them. <see cref="Connect"/> starts connecting in the
/// background and returns at once; a failure to make the call is thrown. <see cref="IsConnected"/> is true once the
/// tunnel is up. <see cref="Route"/> is the HTTP client whose requests take the device's current outbound route, so a
/// caller that wants to see the tunnel's effect sends through it.
/// </summary>
public interface IVpnPlugin
{
    void Connect(string key);

    bool IsConnected();

    HttpClient Route { get; }
}
