using System.Diagnostics;
using Lobby.Engine.Platform;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Lobby.Engine.Raylib;

/// <summary>
/// Runs a world in a native window: opens it (1920×1080 landscape, or the portrait shape, shrunk
/// to fit a smaller monitor), feeds input, runs a frame, draws it, at the display's refresh.
/// <c>Frames</c> with <c>ScreenshotPath</c> renders that many frames and writes the last as a PNG.
/// Everything happens on the thread that calls <see cref="Open"/> and <see cref="Run"/>.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly RaylibHostOptions options;
    private readonly InputFeed input = new();
    private Renderer? renderer;
    private readonly FrameTarget target = new();
    private bool useTarget;
    private IAudioDevice? audio;
    private bool open, quit;
    private int exitCode;

    public RaylibHost(RaylibHostOptions options, Services? services = null)
    {
        this.options = options;
        NativeHeap.Configure();
        World = new World(new SystemClock(), services);
        // Fonts are read and the common atlas sizes rasterised while the window opens.
        Fonts = new FontLibrary(options.Fonts);
        fontWarmup = Fonts.PreloadAsync(36, 48);
        Layouter = new TextLayouter(Fonts);
        World.Services.Set<ITextMeasurer>(new RaylibTextMeasurer(Layouter));
        World.Services.Set<IScreenCapture>(capture);
        World.Scenes.sceneLoaded += (_, mode) =>
        {
            if (mode != LoadSceneMode.Single) return;
            sceneChanged = true;
            settledSince = frame;
        };
    }

    /// <summary>
    /// Frames without a new picture after which what a closed screen held, and the scratch of the pictures that
    /// arrived (downloads, decoding), goes back to the system: by then the screen's pictures are on the GPU and the
    /// rest is garbage.
    /// </summary>
    private const int ReleaseAfterQuietFrames = 45;
    /// <summary>Pixels uploaded since the last release that are worth one (a screen's late pictures, downloaded tiles).</summary>
    private const long ReleaseAfterUploadedBytes = 2 << 20;
    private int frame, settledSince;
    private bool sceneChanged;
    private long uploadsSeen, uploadsAtRelease;

    /// <summary>Whether this frame ends a quiet spell after a screen change or a batch of new pictures.</summary>
    private bool ShouldRelease()
    {
        var uploaded = Renderer.UploadedBytes;
        if (uploaded != uploadsSeen)
        {
            uploadsSeen = uploaded;
            settledSince = frame;
        }
        if (frame - settledSince < ReleaseAfterQuietFrames) return false;
        var fresh = sceneChanged || undrawnReleased || uploaded - uploadsAtRelease >= ReleaseAfterUploadedBytes;
        if (!fresh && !releaseAgain) return false;
        releaseTry = fresh ? 1 : releaseTry + 1;
        sceneChanged = undrawnReleased = releaseAgain = false;
        uploadsAtRelease = uploaded;
        return true;
    }

    /// <summary>How often pictures no screen has drawn for <see cref="UndrawnFor"/> let their pixels go.</summary>
    private const int UndrawnSweepFrames = 120;
    private static readonly TimeSpan UndrawnFor = TimeSpan.FromSeconds(5);

    private void ReleaseUndrawnPictures()
    {
        var released = Texture2D.ReleaseReloadablePixels(UndrawnFor);
        if (released == 0) return;
        Log.Info($"[Host] pictures not drawn for {UndrawnFor.TotalSeconds:0} s let {released / 1048576.0:0.0} MB of pixels go");
        if (released >= ReleaseAfterUploadedBytes) undrawnReleased = true;
    }

    /// <summary>
    /// Free room a compacting collection may leave behind (an array held in place by a worker's read or decode at
    /// that moment): more than this is worth another try after the next quiet spell.
    /// </summary>
    private const long ReleaseAgainFragmentedBytes = 8 << 20;
    private const int ReleaseTries = 3;
    private bool releaseAgain, undrawnReleased;
    private int releaseTry;

    private readonly Task fontWarmup;

    public World World { get; }
    public FontLibrary Fonts { get; }
    public TextLayouter Layouter { get; }
    public Renderer Renderer => renderer ?? throw new InvalidOperationException("the window is not open");

    /// <summary>After each drawn frame: its number (from 1) and the seconds from input to buffer swap.</summary>
    public event Action<int, double>? FrameDrawn;

    /// <summary>Of the last frame: seconds for input and the world's frame, and for issuing the draw (before the swap).</summary>
    public double LastUpdateSeconds { get; private set; }
    public double LastDrawSeconds { get; private set; }

    /// <summary>Ends <see cref="Run"/> after the current frame.</summary>
    private string? pendingScreenshot;

    /// <summary>Writes the next frame drawn as a PNG, for tools that show a screen at a chosen moment.</summary>
    public void ScreenshotNextFrame(string path) => pendingScreenshot = path;

    public void RequestQuit(int code = 0)
    {
        exitCode = code;
        quit = true;
    }

    public void Open()
    {
        if (open) return;
        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        if (!options.Uncapped) flags |= Raylib_cs.ConfigFlags.VSyncHint;
        if (options.Hidden) flags |= Raylib_cs.ConfigFlags.HiddenWindow;
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        SoftwareGl.PrepareEnvironment();
        var (w, h) = options.Portrait ? (options.Height, options.Width) : (options.Width, options.Height);
        StartTrace.Mark("window opening");
        RL.InitWindow(w, h, options.Title);
        StartTrace.Mark("window open");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (no display?)");
        open = true;
        // Escape is the device back key, not a way out of the app.
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        Rlgl.DisableBackfaceCulling();
        FitToMonitor(w, h);
        if (!options.Uncapped)
        {
            var refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
            RL.SetTargetFPS(refresh > 0 ? refresh : 60);
        }

        if (options.Portrait) World.Screen.Orientation = ScreenOrientation.Portrait;
        World.Screen.SetWindowSize(RL.GetScreenWidth(), RL.GetScreenHeight());
        World.Screen.OrientationRequested += _ => Reshape();

        audio = World.Services.TryGet<IAudioDevice>();
        if (audio == null)
        {
            audio = options.Audio ? RaylibAudioDevice.Open(() => World.TimeState.realtimeSinceStartup) : new SilentAudioDevice(() => World.TimeState.realtimeSinceStartup);
            World.Services.Set(audio);
        }
        renderer = new Renderer(Fonts, Layouter);
        var gl = Gl.Renderer();
        useTarget = Gl.IsSoftware(gl) && !options.DirectDraw;
        Log.Info($"[Host] GL renderer {gl}{(useTarget ? ", frames drawn off-screen and copied" : "")}");
        StartTrace.Mark("renderer ready");
        fontWarmup.Wait();
        StartTrace.Mark("fonts ready");
    }

    /// <summary>Runs frames until the window closes, <see cref="RequestQuit"/>, or the frame count is reached.</summary>
    public int Run()
    {
        Open();
        frame = 0;
        var watch = new Stopwatch();
        while (!quit && !RL.WindowShouldClose())
        {
            watch.Restart();
            SyncWindowSize();
            input.Poll(World.Events);
            World.Frame();
            audio?.Update();
            if (frame == 0) StartTrace.Mark("first frame updated");

            var updated = watch.Elapsed.TotalSeconds;
            RL.BeginDrawing();
            var offscreen = useTarget && target.Begin(RL.GetScreenWidth(), RL.GetScreenHeight());
            Renderer.TopRowFirst = Renderer.KeepsLastFrame = offscreen;
            Renderer.Draw(World);
            if (frame == 0) StartTrace.Mark("first frame issued");
            if (offscreen && options.VerifyRedraw) VerifyRedraw();
            if (offscreen) target.End();
            LastUpdateSeconds = updated;
            LastDrawSeconds = watch.Elapsed.TotalSeconds - updated;
            frame++;
            var last = options.Frames > 0 && frame >= options.Frames;
            if (last && options.ScreenshotPath != null) exitCode = SaveScreenshot(options.ScreenshotPath) ? exitCode : 1;
            if (pendingScreenshot is { } shot)
            {
                pendingScreenshot = null;
                SaveScreenshot(shot);
            }
            if (capture.HasPending) AnswerCaptures();
            RL.EndDrawing();
            watch.Stop();

            // Start-up's and the first screen's scratch memory goes back to the system.
            if (frame is 1 or TrimAgainAtFrame) NativeHeap.Trim();
            if (frame % UndrawnSweepFrames == 0) ReleaseUndrawnPictures();
            if (ShouldRelease()) ReleaseClosedScreens();
            if (frame == 1) LogFirstFrame();
            FrameDrawn?.Invoke(frame, watch.Elapsed.TotalSeconds);
            if (last) break;
        }
        Log.Info($"[Host] {frame} frames, resident memory {ProcessMemory.ResidentMegabytes():0} MB (managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0} MB)");
        return exitCode;
    }

    /// <summary>Frames whose partial redraw differed from a full one (with <see cref="RaylibHostOptions.VerifyRedraw"/>).</summary>
    public int RedrawMismatches { get; private set; }

    /// <summary>Draws the frame again in full and counts the pixels that differ from what the partial redraw left.</summary>
    private void VerifyRedraw()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var partial = ReadTarget(w, h);
        Renderer.RedrawAll = true;
        Renderer.Draw(World);
        Renderer.RedrawAll = false;
        var whole = ReadTarget(w, h);
        var differ = 0;
        for (var i = 0; i < partial.Length; i += 4)
            if (Math.Abs(partial[i] - whole[i]) > 2 || Math.Abs(partial[i + 1] - whole[i + 1]) > 2 || Math.Abs(partial[i + 2] - whole[i + 2]) > 2)
                differ++;
        if (differ == 0) return;
        RedrawMismatches++;
        Log.Warning($"[Host] frame {World.TimeState.frameCount}: {differ} pixels of the partial redraw differ from a full one");
    }

    private static unsafe byte[] ReadTarget(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        var pixels = Rlgl.ReadScreenPixels(w, h);
        var copy = new ReadOnlySpan<byte>(pixels, w * h * 4).ToArray();
        RL.MemFree(pixels);
        return copy;
    }

    /// <summary>About five seconds in, when the first screen's content has usually arrived.</summary>
    private const int TrimAgainAtFrame = 300;

    /// <summary>
    /// A closed screen's pictures and a download's scratch are large arrays, which only a full collection frees, and
    /// only a compacting one gives their room back to the system rather than keeping it committed. It blocks (a
    /// background collection compacts nothing): some ten milliseconds on a loaded machine, once per quiet spell, when
    /// the screen has settled. The native heap is trimmed of what the screen's GL objects left.
    /// </summary>
    private void ReleaseClosedScreens()
    {
        var watch = Stopwatch.StartNew();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var gc = watch.Elapsed.TotalMilliseconds;
        NativeHeap.Trim();
        var heap = GC.GetGCMemoryInfo();
        releaseAgain = heap.FragmentedBytes > ReleaseAgainFragmentedBytes && releaseTry < ReleaseTries;
        settledSince = frame;
        Log.Info($"[Host] closed screens released (collection {gc:0.0} ms, heap trim {watch.Elapsed.TotalMilliseconds - gc:0.0} ms): resident memory {ProcessMemory.ResidentMegabytes():0} MB (managed heap {heap.HeapSizeBytes / 1048576.0:0.0} MB of which {heap.FragmentedBytes / 1048576.0:0.0} MB free, {Renderer.CachedTextures} textures, own {Renderer.OwnTextureBytes / 1048576.0:0.0} MB, atlas {Fonts.DescribePages()})");
    }

    private static void LogFirstFrame()
    {
        Log.Info($"[Host] first frame drawn {StartTrace.SinceStart()} ms after start, resident memory {ProcessMemory.ResidentMegabytes():0} MB");
    }

    private readonly FrameCapture capture = new();

    /// <summary>The frame just drawn, for the app's own screen captures (the feedback form's picture).</summary>
    private void AnswerCaptures()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        byte[]? pixels = null;
        try
        {
            pixels = ReadTarget(w, h);
        }
        catch (Exception e)
        {
            Log.Warning("[Host] screen capture failed: " + e.Message);
        }
        capture.Answer(w, h, pixels);
    }

    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = RL.LoadImageFromScreen();
        var ok = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (ok) Log.Info($"[Host] screenshot written to {full}");
        else Log.Error($"[Host] screenshot could not be written to {full}");
        return ok;
    }

    private void SyncWindowSize()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (w != World.Screen.Width || h != World.Screen.Height) World.Screen.SetWindowSize(w, h);
    }

    /// <summary>The orientation changed: give the window the other shape, keeping it on the monitor.</summary>
    private void Reshape()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        int longer = Math.Max(w, h), shorter = Math.Min(w, h);
        var (nw, nh) = World.Screen.IsPortrait ? (shorter, longer) : (longer, shorter);
        RL.SetWindowSize(nw, nh);
        FitToMonitor(nw, nh);
        World.Screen.SetWindowSize(RL.GetScreenWidth(), RL.GetScreenHeight());
    }

    private static void FitToMonitor(int w, int h)
    {
        var monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (w <= mw && h <= mh)) return;
        var k = MathF.Min(mw * 0.9f / w, mh * 0.9f / h);
        int fw = (int)(w * k), fh = (int)(h * k);
        RL.SetWindowSize(fw, fh);
        RL.SetWindowPosition((mw - fw) / 2, (mh - fh) / 2);
    }

    public void Dispose()
    {
        World.Dispose();
        renderer?.Dispose();
        target.Dispose();
        Fonts.Dispose();
        if (open) RL.CloseWindow();
        open = false;
    }
}
