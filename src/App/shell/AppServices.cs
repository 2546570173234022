using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell;

/// <summary>The platform services the host picked for the running app, as the system's code uses them.</summary>
public static class AppServices
{
    public static IStoredSettings Settings => World.Require().Services.Get<IStoredSettings>();

    public static IDevice Device => World.Require().Services.Get<IDevice>();

    /// <summary>Whether any network is reachable; screens ask before sending so that an offline player gets a clear message.</summary>
    public static bool IsNetworkReachable() => Device.IsNetworkReachable();
}
