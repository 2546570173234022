using System.Numerics;

namespace Lobby.Engine;

public enum ScreenOrientation { LandscapeLeft, LandscapeRight, Portrait, PortraitUpsideDown, AutoRotation }

/// <summary>
/// The window in pixels, the canvas it shows, orientation and safe area. The canvas keeps the
/// reference resolution visible whole (1920×1080 in landscape, 1080×1920 in portrait) and grows
/// along the longer side when the window's shape differs.
/// </summary>
public sealed class ScreenState
{
    private ScreenOrientation orientation = ScreenOrientation.LandscapeLeft;
    private Rect? configuredSafeArea;
    private bool letterbox;

    public int Width { get; private set; } = 1920;
    public int Height { get; private set; } = 1080;

    /// <summary>The host swaps the window's shape when asked for another orientation.</summary>
    public event Action<ScreenOrientation>? OrientationRequested;

    public Vector2 ReferenceResolution => IsPortrait ? new Vector2(1080, 1920) : new Vector2(1920, 1080);

    public bool IsPortrait => orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;

    public float CanvasScale => MathF.Min(Width / ReferenceResolution.X, Height / ReferenceResolution.Y);

    /// <summary>
    /// The canvas: exactly the reference resolution when letterboxed, otherwise the reference grown along the
    /// window's longer side so the screen's anchors spread it over the whole window.
    /// </summary>
    public Vector2 CanvasSize => Letterbox ? ReferenceResolution : new(Width / CanvasScale, Height / CanvasScale);

    /// <summary>Where the canvas starts in the window, in pixels from the left and the top (the bars' width when letterboxed).</summary>
    public Vector2 CanvasOffset => Letterbox
        ? new((Width - ReferenceResolution.X * CanvasScale) / 2, (Height - ReferenceResolution.Y * CanvasScale) / 2)
        : Vector2.Zero;

    /// <summary>
    /// A screen that keeps its reference shape: the canvas is scaled whole into the window and centred, with bars
    /// on the sides (or above and below) where the window's shape differs.
    /// </summary>
    public bool Letterbox
    {
        get => letterbox;
        set
        {
            if (letterbox == value) return;
            letterbox = value;
            Relayout();
        }
    }

    public ScreenOrientation Orientation
    {
        get => orientation;
        set
        {
            if (value == ScreenOrientation.AutoRotation || value == orientation) return;
            var wasPortrait = IsPortrait;
            orientation = value;
            if (wasPortrait != IsPortrait) OrientationRequested?.Invoke(value);
        }
    }

    /// <summary>Which ways auto-rotation may turn the screen; a desktop window has no sensor, so only the lock is kept.</summary>
    public (bool Portrait, bool PortraitUpsideDown, bool LandscapeLeft, bool LandscapeRight) AutoRotation { get; private set; } = (true, true, true, true);

    public void SetAutoRotation(bool portrait, bool portraitUpsideDown, bool landscapeLeft, bool landscapeRight) =>
        AutoRotation = (portrait, portraitUpsideDown, landscapeLeft, landscapeRight);

    /// <summary>Safe area in window pixels; the whole window unless configured.</summary>
    public Rect SafeArea => configuredSafeArea ?? new Rect(0, 0, Width, Height);

    public void ConfigureSafeArea(Rect? area) => configuredSafeArea = area;

    /// <summary>Called by the host when the window changes size.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height)) return;
        Width = width;
        Height = height;
        Relayout();
    }

    private static void Relayout()
    {
        if (World.Current is not { } world) return;
        foreach (var scene in world.LoadedScenes())
            foreach (var root in scene.roots) root.transform.MarkDirtyForced();
    }

    /// <summary>Window pixels (y down) to canvas units (y up).</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        var offset = CanvasOffset;
        return new((window.X - offset.X) / CanvasScale, (Height - offset.Y - window.Y) / CanvasScale);
    }

    public Vector2 CanvasToWindow(Vector2 canvas)
    {
        var offset = CanvasOffset;
        return new(offset.X + canvas.X * CanvasScale, Height - offset.Y - canvas.Y * CanvasScale);
    }
}
