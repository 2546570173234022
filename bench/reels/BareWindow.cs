using System.Diagnostics;
using Lobby.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Lobby.Bench.Reels;

/// <summary>
/// The bare window's process: a hidden Raylib-cs window of the app's size that loads the app's fonts and the
/// screen's pictures written by <see cref="BareReels.Save"/> and draws them every frame; it prints the same two
/// lines the app's host logs (first frame after start, resident memory after the last frame).
/// </summary>
internal static class BareWindow
{
    public static int Run(string folder, int frames)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow | Raylib_cs.ConfigFlags.VSyncHint);
        RL.InitWindow(1920, 1080, "bare");
        RL.SetTargetFPS(60);
        using (var bare = BareReels.Load(folder))
        {
            bare.Run(1, 0);
            var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine($"first frame drawn {since.TotalMilliseconds:0} ms after start, resident memory {ProcessMemory.ResidentMegabytes():0} MB");
            // The app's host hands freed native memory back at these frames; so does the baseline.
            NativeHeap.Trim();
            bare.Run(299, 0);
            NativeHeap.Trim();
            bare.Run(frames - 300, 0);
            Console.WriteLine($"{frames} frames, resident memory {ProcessMemory.ResidentMegabytes():0} MB");
        }
        RL.CloseWindow();
        return 0;
    }
}
