using System.Runtime.InteropServices;
using Lobby.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Lobby.Desktop.Tests;

/// <summary>
/// raylib's one window in this test process, hidden, on a private Xvfb with software GL: a real GL context for
/// tests of what the renderer keeps on the GPU. Closed (and the X server stopped) on dispose.
/// </summary>
public sealed partial class RaylibWindow : IDisposable
{
    private readonly XvfbDisplay display;

    private RaylibWindow(XvfbDisplay display) => this.display = display;

    public static RaylibWindow Open(int width, int height)
    {
        var display = XvfbDisplay.Start(Math.Max(320, width), Math.Max(240, height));
        _ = setenv("DISPLAY", display.Display, 1);
        SoftwareGl.PrepareEnvironment();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(width, height, "test");
        if (RL.IsWindowReady()) return new RaylibWindow(display);
        display.Dispose();
        throw new InvalidOperationException("raylib could not open its window on " + display.Display);
    }

    public void Dispose()
    {
        RL.CloseWindow();
        display.Dispose();
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

/// <summary>Tests that open <see cref="RaylibWindow"/> run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class RaylibWindowCollection
{
    public const string Name = "raylib window in this process";
}
