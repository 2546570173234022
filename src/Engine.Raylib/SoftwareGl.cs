using System.Runtime.InteropServices;

namespace Lobby.Engine.Raylib;

/// <summary>
/// Settings of Mesa's software rasteriser (llvmpipe) that the app gives itself before the window
/// opens; the driver reads them from the process environment once, when GL starts. A value the
/// user has set is left alone. Other GL drivers ignore them.
/// </summary>
public static partial class SoftwareGl
{
    /// <summary>
    /// Mesa 22's "linear" rasteriser for screen-aligned quads into a target without depth drops
    /// some blended quads and swaps red and blue in others in the frames this app draws off-screen,
    /// so it is turned off; unblended pictures stay cheap without it.
    /// </summary>
    public const string Perf = "no_rast_linear";

    public static void PrepareEnvironment()
    {
        SetIfUnset("LP_PERF", Perf);
    }

    private static void SetIfUnset(string name, string value)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name))) return;
        // .NET keeps its own copy of the environment; native code reads the C library's.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) _ = setenv(name, value, 0);
        Environment.SetEnvironmentVariable(name, value);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
