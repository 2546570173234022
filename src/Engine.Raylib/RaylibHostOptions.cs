namespace Lobby.Engine.Raylib;

/// <summary>How the desktop window opens and runs.</summary>
public sealed class RaylibHostOptions
{
    public string Title = "Lobby";
    /// <summary>Window size in landscape; portrait swaps it. Shrunk to fit a smaller monitor.</summary>
    public int Width = 1920, Height = 1080;
    public bool Portrait;
    /// <summary>No window on the desktop (tests, screenshots); drawing still happens.</summary>
    public bool Hidden;
    /// <summary>Frames to run before leaving; 0 runs until the window is closed.</summary>
    public int Frames;
    /// <summary>Where to write a PNG of the last frame (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath;
    /// <summary>Draw as fast as possible: no VSync, no frame cap (benchmarks).</summary>
    public bool Uncapped;
    /// <summary>Draw straight into the window even under software GL, where frames normally go through an off-screen target (for comparison).</summary>
    public bool DirectDraw;
    /// <summary>After each frame drawn off-screen, draw it again in full and log where the two differ (slow; checks the partial redraw).</summary>
    public bool VerifyRedraw;
    public bool Audio = true;
    public FontPaths Fonts = FontPaths.Debian;
}
