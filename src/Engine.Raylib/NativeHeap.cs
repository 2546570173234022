using System.Runtime.InteropServices;

namespace Lobby.Engine.Raylib;

/// <summary>
/// The C library's allocator, which GL, the shader compiler and the windowing layer use: memory
/// they free after start-up (shader compilation, font rasterising) stays with the process unless
/// handed back.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Returns freed memory to the system.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }

    /// <summary>
    /// Sets the allocator up for a long-running window, before the host's threads allocate: blocks of 128 KiB and
    /// more (with software GL: every texture, the frame target, the driver's scratch) are mapped on their own and go
    /// back to the system when freed (by default the bound rises to the largest block freed so far, up to 32 MiB,
    /// after which the next screen's textures land in the main heap, where freeing them leaves holes the process
    /// keeps); and all threads share the main heap rather than one heap each for the many worker threads, whose free
    /// room would otherwise stay with each of them (with two, the second held 5 MB at the lobby; one saves about 1 MB).
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MmapThreshold, 128 * 1024);
            _ = mallopt(ArenaMax, 1);
        }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }

    private const int MmapThreshold = -3, ArenaMax = -8;

    [LibraryImport("libc")] private static partial int malloc_trim(nuint pad);
    [LibraryImport("libc")] private static partial int mallopt(int param, int value);
}
