using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Shell;

/// <summary>The platform services the host picked for the running app, as the system's code uses them.</summary>
public static class AppServices
{
    public static IStoredSettings Settings => World.Require().Services.Get<IStoredSettings>();

    public static IDevice Device => World.Require().Services.Get<IDevice>();

    /// <summary>The device's local date and time: the host's clock when one is set (tests), else the system's.</summary>
    public static DateTime LocalNow => Clock.GetLocalNow().DateTime;

    /// <summary>A moment in UTC as the device's local date and time.</summary>
    public static DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(utc, Clock.LocalTimeZone);

    private static TimeProvider Clock => World.Require().Services.TryGet<TimeProvider>() ?? TimeProvider.System;

    /// <summary>Whether any network is reachable; screens ask before sending so that an offline player gets a clear message.</summary>
    public static bool IsNetworkReachable() => Device.IsNetworkReachable();
}
