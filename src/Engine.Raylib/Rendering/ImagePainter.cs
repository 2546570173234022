using System.Numerics;
using static Lobby.Engine.Raylib.QuadPainter;

namespace Lobby.Engine.Raylib;

/// <summary>Draws an <see cref="Image"/>: its sprite stretched, 9-sliced or partly filled, or a plain colour.</summary>
internal sealed class ImagePainter(TextureCache textures)
{
    private const int WhiteSide = 4;
    private static readonly Texture2D White = Texture2D.Solid(WhiteSide, WhiteSide, Color.white);

    /// <summary>Whether the picture itself has no transparent pixel (a plain colour has none).</summary>
    public bool IsOpaque(Image image) => image.sprite == null || textures.IsOpaque(image.sprite.texture);

    public void Draw(Image image, in Matrix3x2 toWindow, Rgba color)
    {
        var r = image.transform.rect;
        var sprite = image.sprite;
        if (sprite == null)
        {
            // A white patch on the shared page: plain colours then batch with the pictures around
            // them, and the page's layout keeps software GL on its fast path.
            var white = textures.Get(White);
            float u = white.U(WhiteSide / 2f), v = white.V(WhiteSide / 2f);
            var (x1, y1) = Filled(image, r, out var x0, out var y0);
            Quad(white.Texture, toWindow, x0, y0, x1, y1, u, v, u, v, color);
            return;
        }
        var gpu = textures.Get(sprite.texture);
        var tex = gpu.Texture;
        var s = sprite.rect;
        float u0 = gpu.U(s.x), v0 = gpu.V(s.y), u1 = gpu.U(s.xMax), v1 = gpu.V(s.yMax);

        if (image.type == ImageType.Sliced && sprite.HasBorder)
        {
            Sliced(gpu, toWindow, r, sprite, color);
            return;
        }
        if (image.type == ImageType.Filled)
        {
            var (fx1, fy1) = Filled(image, r, out var fx0, out var fy0);
            var fill = Math.Clamp(image.fillAmount, 0, 1);
            if (image.fillMethod == FillMethod.Horizontal) Quad(tex, toWindow, fx0, fy0, fx1, fy1, u0, v0, u0 + (u1 - u0) * fill, v1, color);
            else Quad(tex, toWindow, fx0, fy0, fx1, fy1, u0, v1 - (v1 - v0) * fill, u1, v1, color);
            return;
        }
        if (image.preserveAspect && s.width > 0 && s.height > 0 && r.width > 0 && r.height > 0)
        {
            var scale = MathF.Min(r.width / s.width, r.height / s.height);
            float w = s.width * scale, h = s.height * scale;
            var cx = r.x + (r.width - w) / 2;
            var cy = r.y + (r.height - h) / 2;
            Quad(tex, toWindow, cx, cy, cx + w, cy + h, u0, v0, u1, v1, color);
            return;
        }
        Quad(tex, toWindow, r.xMin, r.yMin, r.xMax, r.yMax, u0, v0, u1, v1, color);
    }

    /// <summary>The part of the rectangle a filled image covers (all of it for other types).</summary>
    private static (float x1, float y1) Filled(Image image, Rect r, out float x0, out float y0)
    {
        x0 = r.xMin;
        y0 = r.yMin;
        if (image.type != ImageType.Filled) return (r.xMax, r.yMax);
        var fill = Math.Clamp(image.fillAmount, 0, 1);
        return image.fillMethod == FillMethod.Horizontal ? (r.xMin + r.width * fill, r.yMax) : (r.xMax, r.yMin + r.height * fill);
    }

    /// <summary>Nine quads: corners at their pixel size, edges stretched one way, the middle both ways.</summary>
    private static void Sliced(GpuImage gpu, in Matrix3x2 toWindow, Rect r, Sprite sprite, Rgba color)
    {
        var s = sprite.rect;
        var b = sprite.border; // left, bottom, right, top in texture pixels
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        // Borders wider than the rectangle shrink together so the corners still meet.
        if (left + right > r.width && left + right > 0) { var k = r.width / (left + right); left *= k; right *= k; }
        if (top + bottom > r.height && top + bottom > 0) { var k = r.height / (top + bottom); top *= k; bottom *= k; }

        Span<float> xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        Span<float> ys = [r.yMax, r.yMax - top, r.yMin + bottom, r.yMin]; // top to bottom
        Span<float> us = [gpu.U(s.x), gpu.U(s.x + b.X), gpu.U(s.xMax - b.Z), gpu.U(s.xMax)];
        Span<float> vs = [gpu.V(s.y), gpu.V(s.y + b.W), gpu.V(s.yMax - b.Y), gpu.V(s.yMax)];
        var tex = gpu.Texture;
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
                Quad(tex, toWindow, xs[col], ys[row + 1], xs[col + 1], ys[row], us[col], vs[row], us[col + 1], vs[row + 1], color);
    }
}
