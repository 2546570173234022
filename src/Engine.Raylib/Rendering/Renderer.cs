using System.Numerics;
using RL = Raylib_cs.Raylib;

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

    public void Draw(World world)
    {
        var screen = world.Screen;
        var scale = screen.CanvasScale;
        var canvasToWindow = new Matrix3x2(scale, 0, 0, -scale, 0, screen.Height);
        var canvas = new Rect(0, 0, screen.Width / scale, screen.Height / scale);
        Rect? scissor = null;
        var drawn = 0;
        Span<Vector2> corners = stackalloc Vector2[4];

        var list = world.Events.Order.Graphics;
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (!g.isActiveAndEnabled) continue;
            if (g.gameObject.GetComponent<Mask>() is { showMaskGraphic: false } own && own.isActiveAndEnabled) continue;
            var color = g.EffectiveColor;
            if (color.a <= 0.002f) continue;

            var clip = g.ClipRect();
            var visible = clip is { } c ? c.Intersect(canvas) : canvas;
            if (visible.width <= 0 || visible.height <= 0) continue;
            if (g is Image)
            {
                g.transform.GetWorldCorners(corners);
                if (!Overlaps(corners, visible)) continue;
            }
            if (clip != scissor)
            {
                SetScissor(clip, scale, screen.Height);
                scissor = clip;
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
        if (scissor != null) RL.EndScissorMode();
        textures.EndFrame();
        Drawn = drawn;
    }

    private static bool Overlaps(ReadOnlySpan<Vector2> corners, Rect area)
    {
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return max.X > area.xMin && min.X < area.xMax && max.Y > area.yMin && min.Y < area.yMax;
    }

    /// <summary>Canvas rectangle (y up) to a scissor box in window pixels (y down), rounded outwards.</summary>
    private static void SetScissor(Rect? clip, float scale, int windowHeight)
    {
        if (clip is not { } c)
        {
            RL.EndScissorMode();
            return;
        }
        var x0 = (int)MathF.Floor(c.xMin * scale);
        var x1 = (int)MathF.Ceiling(c.xMax * scale);
        var y0 = (int)MathF.Floor(windowHeight - c.yMax * scale);
        var y1 = (int)MathF.Ceiling(windowHeight - c.yMin * scale);
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose() => textures.Dispose();
}
