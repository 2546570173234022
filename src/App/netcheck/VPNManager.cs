using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.NetCheck;

/// <summary>
/// The VPN plug-in's two calls for the rest of the app. The plug-in is the one the host put in the world's services;
/// when there is none, a call throws as a missing plug-in would, so callers report it the same way.
/// </summary>
public sealed class VPNManager : Behaviour
{
    private static readonly WorldLocal<Holder> instance = new(_ => new Holder());

    public static VPNManager? Instance
    {
        get => instance.Value.manager;
        private set => instance.Value.manager = value;
    }

    /// <summary>The plug-in, or an exception naming it missing.</summary>
    public static IVpnPlugin Plugin =>
        World.Require().Services.TryGet<IVpnPlugin>() ?? throw new InvalidOperationException("VPN plug-in not available");

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ConnectVPN(string key) => Plugin.Connect(key);

    public bool IsVPNConnected() => Plugin.IsConnected();

    private sealed class Holder
    {
        public VPNManager? manager;
    }
}
