using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Lobby.Engine.Raylib;

/// <summary>
/// Draws the retained scene each frame: every graphic of the draw order, back to front, through
/// its own matrix into window pixels, clipped by the masks above it with the scissor.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly TextureCache textures;
    private readonly ImagePainter images;
    private readonly TextPainter texts;

    public Renderer(FontLibrary fonts, TextLayouter layouter)
    {
        textures = new TextureCache(fonts.Pages);
        images = new ImagePainter(textures);
        texts = new TextPainter(fonts, layouter);
    }

    /// <summary>Graphics drawn in the last frame (after culling).</summary>
    public int Drawn { get; private set; }

    /// <summary>Text layouts built so far; stays flat while nothing changes.</summary>
    public int TextLayouts => texts.Layouts;

    public int CachedTextures => textures.Count;

    /// <summary>Whether the frame is drawn into a target whose GL rows run top-down (<see cref="FrameTarget"/>).</summary>
    internal bool TopRowFirst { get; set; }

    /// <summary>Graphics skipped in the last frame because an opaque picture over the whole window hides them.</summary>
    public int Covered { get; private set; }

    /// <summary>Opaque pictures at least this many window pixels large are drawn without blending.</summary>
    private const float UnblendedArea = 128 * 128;

    public void Draw(World world)
    {
        var screen = world.Screen;
        var scale = screen.CanvasScale;
        var canvasToWindow = new Matrix3x2(scale, 0, 0, -scale, 0, screen.Height);
        var canvas = new Rect(0, 0, screen.Width / scale, screen.Height / scale);
        Rect? scissor = null;
        var drawn = 0;
        var unblended = false;
        Span<Vector2> corners = stackalloc Vector2[4];

        var list = world.Events.Order.Graphics;
        var cover = TopCover(list, canvas, corners);
        var first = Math.Max(0, cover);
        // A plain colour over the whole window is the clear colour: clearing costs software GL
        // next to nothing, a full-window quad costs it a pass over every pixel.
        var start = first;
        var background = new Raylib_cs.Color(0, 0, 0, 255);
        if (cover >= 0 && list[cover] is Image { sprite: null } plain)
        {
            var c = QuadPainter.Rgba.Of(plain.EffectiveColor);
            background = new Raylib_cs.Color(c.R, c.G, c.B, (byte)255);
            start = first + 1;
            drawn++;
        }
        RL.ClearBackground(background);
        for (var i = start; i < list.Count; i++)
        {
            var g = list[i];
            if (!IsShown(g, out var color)) continue;

            var clip = g.ClipRect();
            var visible = clip is { } c ? c.Intersect(canvas) : canvas;
            if (visible.width <= 0 || visible.height <= 0) continue;
            var opaque = false;
            if (g is Image img)
            {
                g.transform.GetWorldCorners(corners);
                if (!Overlaps(corners, visible)) continue;
                // Blending reads every pixel it writes, which software GL pays for on the processor;
                // a large opaque picture needs none. Small ones stay blended, so switching (a draw
                // call each time) stays rare.
                opaque = color.a >= 0.999f && images.IsOpaque(img) && BoxArea(corners) * scale * scale >= UnblendedArea;
            }
            if (clip != scissor)
            {
                SetScissor(clip, scale, screen.Height, TopRowFirst);
                scissor = clip;
            }
            if (opaque != unblended)
            {
                Rlgl.DrawRenderBatchActive();
                if (opaque) Rlgl.DisableColorBlend(); else Rlgl.EnableColorBlend();
                unblended = opaque;
            }

            var toWindow = g.transform.localToWorldMatrix * canvasToWindow;
            switch (g)
            {
                case Image image:
                    images.Draw(image, toWindow, QuadPainter.Rgba.Of(color));
                    break;
                case Text text:
                    var groupAlpha = g.color.a > 0 ? color.a / g.color.a : CanvasGroup.AlphaAbove(g.gameObject);
                    texts.Draw(text, toWindow, color, groupAlpha);
                    break;
            }
            drawn++;
        }
        if (unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (scissor != null) SetScissor(null, scale, screen.Height, TopRowFirst);
        textures.EndFrame();
        Drawn = drawn;
        Covered = first;
    }

    private static bool IsShown(Graphic g, out Color color)
    {
        color = default;
        if (!g.isActiveAndEnabled) return false;
        if (g.gameObject.GetComponent<Mask>() is { showMaskGraphic: false } own && own.isActiveAndEnabled) return false;
        color = g.EffectiveColor;
        return color.a > 0.002f;
    }

    /// <summary>
    /// The topmost opaque, unrotated, unclipped picture that covers the whole canvas (a screen's
    /// background, a full-window panel over the screen below it), or -1: nothing under it can show.
    /// </summary>
    private int TopCover(IReadOnlyList<Graphic> list, Rect canvas, Span<Vector2> corners)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is not Image { type: ImageType.Simple or ImageType.Sliced, preserveAspect: false } image) continue;
            if (!IsShown(image, out var color) || color.a < 0.999f) continue;
            image.transform.GetWorldCorners(corners);
            if (!AxisAligned(corners) || !Contains(corners, canvas)) continue;
            if (image.ClipRect() is { } clip && !(clip.xMin <= canvas.xMin && clip.yMin <= canvas.yMin && clip.xMax >= canvas.xMax && clip.yMax >= canvas.yMax)) continue;
            if (images.IsOpaque(image)) return i;
        }
        return -1;
    }

    private static bool AxisAligned(ReadOnlySpan<Vector2> c) =>
        (c[0].X == c[1].X && c[1].Y == c[2].Y && c[2].X == c[3].X && c[3].Y == c[0].Y) ||
        (c[0].Y == c[1].Y && c[1].X == c[2].X && c[2].Y == c[3].Y && c[3].X == c[0].X);

    private static bool Contains(ReadOnlySpan<Vector2> corners, Rect area)
    {
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return min.X <= area.xMin && min.Y <= area.yMin && max.X >= area.xMax && max.Y >= area.yMax;
    }

    private static float BoxArea(ReadOnlySpan<Vector2> corners)
    {
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return (max.X - min.X) * (max.Y - min.Y);
    }

    private static bool Overlaps(ReadOnlySpan<Vector2> corners, Rect area)
    {
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return max.X > area.xMin && min.X < area.xMax && max.Y > area.yMin && min.Y < area.yMax;
    }

    /// <summary>
    /// Canvas rectangle (y up) to a scissor box in window pixels, rounded outwards; GL counts the
    /// box's rows from the bottom of the target unless the target stores the top row first.
    /// </summary>
    private static void SetScissor(Rect? clip, float scale, int windowHeight, bool topRowFirst)
    {
        // The box applies to everything still queued, so what was drawn under the old one goes first.
        Rlgl.DrawRenderBatchActive();
        if (clip is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var x0 = (int)MathF.Floor(c.xMin * scale);
        var x1 = (int)MathF.Ceiling(c.xMax * scale);
        var y0 = (int)MathF.Floor(windowHeight - c.yMax * scale);
        var y1 = (int)MathF.Ceiling(windowHeight - c.yMin * scale);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, topRowFirst ? y0 : windowHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose() => textures.Dispose();
}
