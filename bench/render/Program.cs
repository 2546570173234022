using System.Globalization;
using System.Numerics;
using Lobby.Engine;
using Lobby.Engine.Raylib;

namespace Lobby.Bench.Render;

/// <summary>
/// Frame times of a busy screen: 500 pictures (some 9-sliced, rotated or faded) and 200 labels
/// (Latin, Burmese, amounts; a tenth of them change every frame, like jackpot counters), drawn
/// uncapped in a hidden window. Run under Xvfb for software GL:
///   xvfb-run -a -s "-screen 0 1920x1080x24" dotnet Lobby.Bench.Render.dll [--frames N] [--static] [--direct]
/// (--direct: draw straight into the window, without the off-screen target software GL gets;
/// --full: draw the whole frame each time, not only where something changed; --verify: after
/// each frame also draw it in full and count frames where the two differ; exits 1 if any did.)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 600;
        var changing = true;
        var direct = false;
        var full = false;
        var verify = false;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--static") changing = false;
            else if (args[i] == "--direct") direct = true;
            else if (args[i] == "--full") full = true;
            else if (args[i] == "--verify") verify = true;
            else if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[++i];
            else
            {
                Console.Error.WriteLine("usage: Lobby.Bench.Render [--frames N] [--static] [--direct] [--full] [--verify] [--screenshot FILE]");
                return 2;
            }
        }
        const int warmup = 60;
        Log.SetSinks();
        using var host = new RaylibHost(new RaylibHostOptions { Hidden = true, Uncapped = true, Audio = false, Frames = warmup + frames, DirectDraw = direct, ScreenshotPath = screenshot, VerifyRedraw = verify });
        host.Open();
        host.Renderer.RedrawAll = full;
        var labels = BusyScreen.Build(host.World);
        var times = new List<double>(frames);
        var updates = new List<double>(frames);
        var draws = new List<double>(frames);
        var counter = 0L;
        double redrawn = 0;
        long allocatedAtStart = 0;
        var cpuAtStart = TimeSpan.Zero;
        host.FrameDrawn += (frame, seconds) =>
        {
            if (frame == warmup)
            {
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                cpuAtStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            }
            if (frame > warmup)
            {
                times.Add(seconds * 1000);
                updates.Add(host.LastUpdateSeconds * 1000);
                draws.Add(host.LastDrawSeconds * 1000);
                redrawn += host.Renderer.RedrawnPixels;
            }
            if (!changing) return;
            // A tenth of the labels tick like jackpot counters.
            for (var i = frame % 10; i < labels.Count; i += 10)
                labels[i].text = "\u20AD " + (1_000_000 + counter++ * 37).ToString("N0", CultureInfo.InvariantCulture);
        };
        host.Run();
        var cpuPerFrame = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / Math.Max(1, times.Count);
        var allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (double)Math.Max(1, times.Count);
        times.Sort();
        double P(double q) => times[Math.Clamp((int)Math.Ceiling(q * times.Count) - 1, 0, times.Count - 1)];
        Console.WriteLine($"render bench: {BusyScreen.Images} images, {BusyScreen.Labels} labels, {(changing ? "10% of labels changing each frame" : "static")}, " +
                          $"{host.World.Screen.Width}x{host.World.Screen.Height}, {times.Count} frames measured");
        Console.WriteLine($"frame ms: p50 {P(0.5):0.00}  p90 {P(0.9):0.00}  p99 {P(0.99):0.00}  max {times[^1]:0.00}  mean {times.Average():0.00}");
        updates.Sort();
        draws.Sort();
        Console.WriteLine($"of which: world frame p50 {updates[updates.Count / 2]:0.00} ms, issuing the draw p50 {draws[draws.Count / 2]:0.00} ms (off-screen: until the copy to the window, rasterising included; the rest is the swap)");
        // Processor time of all threads (the rasteriser's included): the work a frame costs, which a
        // busy machine stretches less than the wall-clock figures.
        Console.WriteLine($"processor time per frame, all threads: {cpuPerFrame:0.0} ms");
        Console.WriteLine($"managed allocation per frame on the main thread: {allocatedPerFrame:0} bytes");
        Console.WriteLine($"window redrawn per frame: {redrawn / Math.Max(1, times.Count) / (host.World.Screen.Width * (double)host.World.Screen.Height):P0}");
        Console.WriteLine($"drawn per frame {host.Renderer.Drawn}, text layouts built {host.Renderer.TextLayouts}, textures {host.Renderer.CachedTextures}, atlas pages filled {host.Fonts.Pages.Describe()}, resident {ProcessMemory.ResidentMegabytes():0} MB");
        if (verify) Console.WriteLine($"frames whose partial redraw differed from a full one: {host.RedrawMismatches} of {warmup + frames}");
        return verify && host.RedrawMismatches > 0 ? 1 : 0;
    }
}
