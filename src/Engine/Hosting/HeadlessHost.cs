using System.Numerics;

namespace Lobby.Engine;

/// <summary>
/// Runs a world without a window: a manual clock, no drawing, no sound. Tests step frames of a
/// chosen length and feed input as a player would, so timing rules are exact and nothing sleeps.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = 1920, int height = 1080, Services? services = null)
    {
        Clock = new ManualClock();
        World = new World(Clock, services);
        World.Screen.SetWindowSize(width, height);
        World.Screen.OrientationRequested += _ =>
            World.Screen.SetWindowSize(World.Screen.Height, World.Screen.Width);
    }

    public ManualClock Clock { get; }
    public World World { get; }

    /// <summary>Length of a frame when none is given: 60 frames a second.</summary>
    public double FrameSeconds = 1.0 / 60;

    /// <summary>Runs one frame after moving the clock on by <paramref name="seconds"/>.</summary>
    public void Frame(double? seconds = null)
    {
        Clock.Advance(seconds ?? FrameSeconds);
        World.Frame();
    }

    public void Step(int frames, double? seconds = null)
    {
        for (var i = 0; i < frames; i++) Frame(seconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void Run(double seconds, double? frameSeconds = null)
    {
        var step = frameSeconds ?? FrameSeconds;
        var end = Clock.Now + seconds;
        while (Clock.Now < end - 1e-9) Frame(Math.Min(step, end - Clock.Now));
    }

    /// <summary>
    /// Pumps frames until <paramref name="condition"/> holds, for results that arrive over real
    /// sockets. Between frames it yields the thread briefly so background work can land; the
    /// clock still moves by whole frames. False when the frame budget runs out first.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, int maxFrames = 600, double? seconds = null, int realMillisPerFrame = 5)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame(seconds);
            if (realMillisPerFrame > 0) Thread.Sleep(realMillisPerFrame);
        }
        return condition();
    }

    /// <summary>Loads a scene and runs frames until it is active.</summary>
    public SceneLoadOp LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = World.Scenes.LoadAsync(name, mode);
        for (var i = 0; i < 10 && !op.IsDone; i++) Frame();
        return op;
    }

    // ---- Input as a player gives it (window pixels, y down) ----

    public Vector2 WindowPointOf(GameObject target)
    {
        var r = target.transform.WorldRect();
        return World.Screen.CanvasToWindow(r.center);
    }

    public void PointerMove(Vector2 window) => World.Events.Enqueue(new InputEvent(InputEventKind.PointerMove, window));
    public void PointerDown(Vector2 window) => World.Events.Enqueue(new InputEvent(InputEventKind.PointerDown, window));
    public void PointerUp(Vector2 window) => World.Events.Enqueue(new InputEvent(InputEventKind.PointerUp, window));

    /// <summary>Presses and releases on the centre of <paramref name="target"/>, a frame for each.</summary>
    public void Click(GameObject target)
    {
        var p = WindowPointOf(target);
        PointerMove(p);
        PointerDown(p);
        Frame();
        PointerUp(p);
        Frame();
    }

    public void Click(Vector2 window)
    {
        PointerMove(window);
        PointerDown(window);
        Frame();
        PointerUp(window);
        Frame();
    }

    /// <summary>Drags from one window point to another over <paramref name="steps"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerMove(from);
        PointerDown(from);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        PointerUp(to);
        Frame();
    }

    public void PressKey(KeyCode key)
    {
        World.Events.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
        Frame();
        World.Events.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));
        Frame();
    }

    /// <summary>Holds the keys down in order (modifiers first: Ctrl, then V), then lets them go in reverse.</summary>
    public void PressKeys(params KeyCode[] keys)
    {
        foreach (var key in keys) World.Events.Enqueue(new InputEvent(InputEventKind.KeyDown, Key: key));
        Frame();
        foreach (var key in keys.Reverse()) World.Events.Enqueue(new InputEvent(InputEventKind.KeyUp, Key: key));
        Frame();
    }

    public void Type(string text)
    {
        World.Events.Enqueue(new InputEvent(InputEventKind.Text, Text: text));
        Frame();
    }

    public void Dispose() => World.Dispose();
}
