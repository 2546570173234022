using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Lobby.Engine.Raylib;

/// <summary>
/// A colour-only framebuffer the size of the window that a frame is drawn into and then copied to
/// the window. For software GL: the window's framebuffer carries a depth buffer (the windowing
/// layer always asks for one), and drawing into it costs Mesa's rasteriser the same per pixel
/// whether blending or not; into this target an unblended picture costs about a fifth of that
/// and a blended one a little less. The frame is drawn with the top row first, the way the
/// window stores it, so the copy back is a memory copy rather than another full-window draw.
/// Main thread, window open.
/// </summary>
internal sealed class FrameTarget : IDisposable
{
    private uint framebuffer, texture;
    private int width, height;

    /// <summary>Starts drawing into the target (made or remade at the window's size); false when it cannot be made.</summary>
    public bool Begin(int w, int h)
    {
        if (w <= 0 || h <= 0) return false;
        if (framebuffer == 0 || w != width || h != height)
        {
            Release();
            if (!Create(w, h)) return false;
        }
        RL.BeginTextureMode(Target());
        // Window y runs down the rows of the texture: row 0 is the top of the window.
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, 0, h, 0, 1);
        Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        return true;
    }

    /// <summary>Ends drawing into the target and copies it to the window.</summary>
    public void End()
    {
        RL.EndTextureMode();
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        // GL counts the window's rows from the bottom: naming its rows top-down matches the
        // target's row order, so the driver copies memory instead of drawing.
        Gl.BlitFramebuffer(0, 0, width, height, 0, height, width, 0, Gl.ColorBufferBit);
        Rlgl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    private bool Create(int w, int h)
    {
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return false;
        texture = Gl.BgraTexture(w, h);
        Rlgl.FramebufferAttach(framebuffer, texture, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            Release();
            return false;
        }
        width = w;
        height = h;
        return true;
    }

    private Raylib_cs.RenderTexture2D Target() => new()
    {
        Id = framebuffer,
        Texture = new Raylib_cs.Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 },
    };

    private void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (texture != 0) Rlgl.UnloadTexture(texture);
        framebuffer = texture = 0;
        width = height = 0;
    }

    public void Dispose() => Release();
}
