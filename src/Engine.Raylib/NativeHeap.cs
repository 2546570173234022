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

    [LibraryImport("libc")] private static partial int malloc_trim(nuint pad);
}
