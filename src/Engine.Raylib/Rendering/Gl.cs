using System.Runtime.InteropServices;

namespace Lobby.Engine.Raylib;

/// <summary>
/// The few OpenGL calls raylib does not offer in the form needed: GL 1.1 entry points, which
/// libGL exports directly, and raylib's framebuffer blit (its C# binding takes no arguments).
/// Main thread, with the window's context current.
/// </summary>
internal static unsafe partial class Gl
{
    private const string Lib = "libGL.so.1";
    private const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600;
    private const int WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
    private const int RendererName = 0x1F01;
    public const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    [LibraryImport(Lib, EntryPoint = "glGenTextures")] private static partial void GenTextures(int n, uint* ids);
    [LibraryImport(Lib, EntryPoint = "glBindTexture")] private static partial void BindTexture(int target, uint id);
    [LibraryImport(Lib, EntryPoint = "glTexImage2D")] private static partial void TexImage2D(int target, int level, int internalFormat, int w, int h, int border, int format, int type, void* data);
    [LibraryImport(Lib, EntryPoint = "glTexParameteri")] private static partial void TexParameteri(int target, int name, int value);
    [LibraryImport(Lib, EntryPoint = "glGetString")] private static partial byte* GetString(int name);
    [LibraryImport(Lib, EntryPoint = "glGetIntegerv")] private static partial void GetIntegerv(int name, int* value);
    [LibraryImport(Lib, EntryPoint = "glCopyTexSubImage2D")] private static partial void CopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int w, int h);
    private const int DrawFramebufferBinding = 0x8CA6, ReadFramebufferBinding = 0x8CAA, TextureBinding2D = 0x8069;
    [LibraryImport(Lib, EntryPoint = "glTexParameteriv")] private static partial void TexParameteriv(int target, int name, int* values);
    private const int SwizzleRgba = 0x8E46, Red = 0x1903, One = 1;

    /// <summary>
    /// Makes a one-channel texture sample as white with its red byte for alpha (what raylib's shaders draw a glyph
    /// from); the texture bound before is bound again after.
    /// </summary>
    public static void ReadRedAsAlpha(uint id)
    {
        int bound;
        GetIntegerv(TextureBinding2D, &bound);
        BindTexture(Texture2D, id);
        var swizzle = stackalloc int[] { One, One, One, Red };
        TexParameteriv(Texture2D, SwizzleRgba, swizzle);
        BindTexture(Texture2D, (uint)bound);
    }

    /// <summary>
    /// Copies the bottom <paramref name="rows"/> (GL's first rows) of one texture into another on the GPU, through a
    /// framebuffer made for the purpose; the framebuffers and texture bound before are bound again after.
    /// </summary>
    public static void CopyTextureRows(uint from, uint to, int width, int rows)
    {
        int draw, read, texture;
        GetIntegerv(DrawFramebufferBinding, &draw);
        GetIntegerv(ReadFramebufferBinding, &read);
        GetIntegerv(TextureBinding2D, &texture);
        var source = Raylib_cs.Rlgl.LoadFramebuffer();
        Raylib_cs.Rlgl.FramebufferAttach(source, from, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, source);
        BindTexture(Texture2D, to);
        CopyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, width, rows);
        // Unloading binds framebuffer 0; the bindings go back to what they were after.
        Raylib_cs.Rlgl.UnloadFramebuffer(source);
        BindTexture(Texture2D, (uint)texture);
        Raylib_cs.Rlgl.BindFramebuffer(DrawFramebuffer, (uint)draw);
        Raylib_cs.Rlgl.BindFramebuffer(ReadFramebuffer, (uint)read);
    }

    /// <summary>raylib's rlBlitFramebuffer: corners (x0, y0, x1, y1) of the read and the draw framebuffer.</summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    /// <summary>
    /// An empty texture whose texels are kept as B,G,R,A bytes (an unsized RGBA texture given BGRA
    /// data keeps that layout): the byte order of a software-GL window, so copying between the
    /// two is a memory copy.
    /// </summary>
    public static uint BgraTexture(int w, int h)
    {
        uint id;
        GenTextures(1, &id);
        BindTexture(Texture2D, id);
        TexImage2D(Texture2D, 0, Rgba, w, h, 0, Bgra, UnsignedByte, null);
        TexParameteri(Texture2D, MinFilter, Nearest);
        TexParameteri(Texture2D, MagFilter, Nearest);
        TexParameteri(Texture2D, WrapS, ClampToEdge);
        TexParameteri(Texture2D, WrapT, ClampToEdge);
        BindTexture(Texture2D, 0);
        return id;
    }

    /// <summary>The GL renderer's name (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"), or "" without a context.</summary>
    public static string Renderer()
    {
        var p = GetString(RendererName);
        return p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    /// <summary>Mesa's CPU rasterisers, which draw every pixel on the processor.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);
}
