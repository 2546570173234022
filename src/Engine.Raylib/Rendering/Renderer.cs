using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Lobby.Engine.Raylib;

/// <summary>
/// Draws the retained scene each frame: every graphic of the draw order, back to front, through
/// its own matrix into window pixels, clipped by the masks above it with the scissor. Into a
/// target that keeps its pixels between frames, only the boxes where something changed are
/// cleared and drawn again.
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
    /// <summary>Bytes held by pictures' own textures, for diagnostics.</summary>
    public long OwnTextureBytes => textures.OwnTextureBytes;
    /// <summary>Bytes of picture pixels uploaded since the window opened.</summary>
    public long UploadedBytes => textures.UploadedBytes;

    /// <summary>Whether the frame is drawn into a target whose GL rows run top-down (<see cref="FrameTarget"/>).</summary>
    internal bool TopRowFirst { get; set; }

    /// <summary>Graphics skipped in the last frame because an opaque picture over the whole window hides them.</summary>
    public int Covered { get; private set; }

    /// <summary>Opaque pictures at least this many window pixels large are drawn without blending.</summary>
    private const float UnblendedArea = 128 * 128;

    /// <summary>
    /// Whether the target keeps the last frame's pixels (the off-screen target does, a window's
    /// back buffer need not): then only what changed is drawn again.
    /// </summary>
    internal bool KeepsLastFrame { get; set; }

    /// <summary>Always draw the whole frame, even where nothing changed (for comparison).</summary>
    public bool RedrawAll { get; set; }

    /// <summary>Window pixels drawn again in the last frame.</summary>
    public long RedrawnPixels { get; private set; }

    /// <summary>Above this share of the window changed, one full redraw is cheaper than redrawing pieces.</summary>
    private const double FullRedrawShare = 0.5;

    private readonly FrameDamage damage = new();
    private DrawItem[] items = new DrawItem[256];
    private (int W, int H, QuadPainter.Rgba Background) lastFrame;
    /// <summary>Whether the last frame went into a target that keeps it (a frame drawn elsewhere leaves it stale).</summary>
    private bool lastFrameDrawn;

    public void Draw(World world)
    {
        var screen = world.Screen;
        var scale = screen.CanvasScale;
        var size = screen.CanvasSize;
        var offset = screen.CanvasOffset;
        // Canvas y runs up from the canvas' bottom edge, which sits baseY pixels down the window.
        var baseY = screen.Height - offset.Y;
        var canvasToWindow = new Matrix3x2(scale, 0, 0, -scale, offset.X, baseY);
        var canvas = new Rect(0, 0, size.X, size.Y);
        var window = new PixelBox(0, 0, screen.Width, screen.Height);
        // Letterboxed, nothing draws into the bars.
        var drawable = screen.Letterbox ? ToPixels(canvas, scale, offset.X, baseY).Intersect(window) : window;
        Span<Vector2> corners = stackalloc Vector2[4];

        var list = world.Events.Order.Graphics;
        MarkShown(list);
        var cover = TopCover(list, canvas, corners);
        var first = Math.Max(0, cover);
        // A plain colour over the whole window is the clear colour: clearing costs software GL
        // next to nothing, a full-window quad costs it a pass over every pixel.
        var start = first;
        var clearTo = new QuadPainter.Rgba(0, 0, 0, 255);
        if (cover >= 0 && list[cover] is Image { sprite: null } plain && !screen.Letterbox)
        {
            clearTo = QuadPainter.Rgba.Of(plain.EffectiveColor) with { A = 255 };
            start = first + 1;
        }
        var background = new Raylib_cs.Color(clearTo.R, clearTo.G, clearTo.B, clearTo.A);
        var count = Collect(list, start, canvasToWindow, scale, offset.X, baseY, drawable, screen.Letterbox, corners);
        var shown = items.AsSpan(0, count);
        damage.Compare(shown);

        var frame = (screen.Width, screen.Height, clearTo);
        var whole = RedrawAll || !KeepsLastFrame || !lastFrameDrawn || frame != lastFrame
            || damage.Area > FullRedrawShare * window.Area;
        lastFrame = frame;
        lastFrameDrawn = KeepsLastFrame;
        var drawn = 0;
        if (whole)
        {
            RL.ClearBackground(background);
            drawn = DrawItems(shown, null, screen.Height);
            RedrawnPixels = window.Area;
        }
        else
        {
            // Each changed box is cleared and every graphic over it drawn again, clipped to it.
            foreach (var box in damage.Boxes)
            {
                var area = box.Intersect(window);
                if (area.IsEmpty) continue;
                SetScissor(area, screen.Height, TopRowFirst);
                RL.ClearBackground(background);
                drawn += DrawItems(shown, area, screen.Height);
            }
            SetScissor(null, screen.Height, TopRowFirst);
            RedrawnPixels = damage.Area;
        }
        textures.EndFrame();
        Drawn = drawn;
        Covered = first;
    }

    /// <summary>
    /// Tells the texture cache which pictures are on screen: every active, visible image counts, also one under a
    /// full-window cover or scrolled outside its mask, which shows again without being opened again.
    /// </summary>
    private void MarkShown(IReadOnlyList<Graphic> list)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Image { sprite: { } sprite } image && IsShown(image, out _)) textures.Shown(sprite.texture);
    }

    /// <summary>The graphics from <paramref name="start"/> on that show this frame, with what drawing them needs.</summary>
    private int Collect(IReadOnlyList<Graphic> list, int start, in Matrix3x2 canvasToWindow, float scale, float left, float baseY, PixelBox window,
        bool clipToWindow, Span<Vector2> corners)
    {
        var count = 0;
        for (var i = start; i < list.Count; i++)
        {
            var g = list[i];
            if (!IsShown(g, out var color)) continue;
            var clipRect = g.ClipRect();
            PixelBox? clip = clipRect is { } c ? ToPixels(c, scale, left, baseY) : null;
            if (clipToWindow) clip = clip is { } own ? own.Intersect(window) : window;
            var visible = clip is { } cb ? cb.Intersect(window) : window;
            if (visible.IsEmpty) continue;

            var toWindow = g.transform.localToWorldMatrix * canvasToWindow;
            PixelBox box;
            var opaque = false;
            var groupAlpha = 1f;
            if (g is Image img)
            {
                g.transform.GetWorldCorners(corners);
                box = WindowBox(corners, scale, left, baseY);
                // Blending reads every pixel it writes, which software GL pays for on the processor;
                // a large opaque picture needs none. Small ones stay blended, so switching (a draw
                // call each time) stays rare.
                opaque = color.a >= 0.999f && images.IsOpaque(img) && BoxArea(corners) * scale * scale >= UnblendedArea;
            }
            else if (g is Text text)
            {
                if (!texts.InkBounds(text, toWindow, out var ink)) continue;
                Span<Vector2> local = [new(ink.xMin, ink.yMin), new(ink.xMin, ink.yMax), new(ink.xMax, ink.yMax), new(ink.xMax, ink.yMin)];
                for (var k = 0; k < 4; k++) local[k] = Vector2.Transform(local[k], toWindow);
                box = Bounds(local);
                groupAlpha = g.color.a > 0 ? color.a / g.color.a : CanvasGroup.AlphaAbove(g.gameObject);
            }
            else continue;
            box = box.Intersect(visible);
            if (box.IsEmpty) continue;

            if (count == items.Length) Array.Resize(ref items, count * 2);
            items[count++] = new DrawItem
            {
                Graphic = g, ToWindow = toWindow, Clip = clip, Color = color, GroupAlpha = groupAlpha, Opaque = opaque, Box = box,
                Look = DrawLook.Of(g, i, toWindow, color, clipRect, opaque, groupAlpha),
            };
        }
        return count;
    }

    /// <summary>Draws the items that reach into <paramref name="area"/> (all of them when null), clipped to it.</summary>
    private int DrawItems(ReadOnlySpan<DrawItem> shown, PixelBox? area, int windowHeight)
    {
        var drawn = 0;
        var unblended = false;
        PixelBox? scissor = area;
        foreach (ref readonly var item in shown)
        {
            if (area is { } a && !item.Box.Overlaps(a)) continue;
            PixelBox? wanted = item.Clip is { } clip ? (area is { } b ? clip.Intersect(b) : clip) : area;
            if (wanted != scissor)
            {
                SetScissor(wanted, windowHeight, TopRowFirst);
                scissor = wanted;
            }
            if (item.Opaque != unblended)
            {
                Rlgl.DrawRenderBatchActive();
                if (item.Opaque) Rlgl.DisableColorBlend(); else Rlgl.EnableColorBlend();
                unblended = item.Opaque;
            }
            switch (item.Graphic)
            {
                case Image image:
                    images.Draw(image, item.ToWindow, QuadPainter.Rgba.Of(item.Color));
                    break;
                case Text text:
                    texts.Draw(text, item.ToWindow, item.Color, item.GroupAlpha);
                    break;
            }
            drawn++;
        }
        if (unblended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        if (scissor != area) SetScissor(area, windowHeight, TopRowFirst);
        return drawn;
    }

    /// <summary>Canvas rectangle (y up) to the window pixels it covers, rounded outwards.</summary>
    private static PixelBox ToPixels(Rect c, float scale, float left, float baseY) => new(
        (int)MathF.Floor(left + c.xMin * scale), (int)MathF.Floor(baseY - c.yMax * scale),
        (int)MathF.Ceiling(left + c.xMax * scale), (int)MathF.Ceiling(baseY - c.yMin * scale));

    private static PixelBox WindowBox(ReadOnlySpan<Vector2> canvasCorners, float scale, float left, float baseY)
    {
        var min = Vector2.Min(Vector2.Min(canvasCorners[0], canvasCorners[1]), Vector2.Min(canvasCorners[2], canvasCorners[3]));
        var max = Vector2.Max(Vector2.Max(canvasCorners[0], canvasCorners[1]), Vector2.Max(canvasCorners[2], canvasCorners[3]));
        return PixelBox.Around(left + min.X * scale, baseY - max.Y * scale, left + max.X * scale, baseY - min.Y * scale);
    }

    private static PixelBox Bounds(ReadOnlySpan<Vector2> window)
    {
        var min = Vector2.Min(Vector2.Min(window[0], window[1]), Vector2.Min(window[2], window[3]));
        var max = Vector2.Max(Vector2.Max(window[0], window[1]), Vector2.Max(window[2], window[3]));
        return PixelBox.Around(min.X, min.Y, max.X, max.Y);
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

    /// <summary>Sets the scissor to a box of window pixels (none when null); GL counts its rows from the bottom unless the target stores the top row first.</summary>
    private static void SetScissor(PixelBox? box, int windowHeight, bool topRowFirst)
    {
        // The box applies to everything still queued, so what was drawn under the old one goes first.
        Rlgl.DrawRenderBatchActive();
        if (box is not { } b)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(b.X0, topRowFirst ? b.Y0 : windowHeight - b.Y1, Math.Max(0, b.X1 - b.X0), Math.Max(0, b.Y1 - b.Y0));
    }

    public void Dispose() => textures.Dispose();
}
