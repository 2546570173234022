using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// Pictures drawn in code for screens that show before any content is downloaded: gradients,
/// rounded panels and pills with a rim, discs. Edges are anti-aliased from a signed distance, and
/// panels come with 9-slice borders so one small texture serves any size.
/// </summary>
public static class GeneratedArt
{
    /// <summary>A dark casino backdrop: violet glow from the top, warm light from below, a faint lattice, a vignette.</summary>
    public static Texture2D Backdrop(int w, int h)
    {
        var px = new byte[w * h * 4];
        var top = Color.Hex("#1E0B36");
        var bottom = Color.Hex("#06030D");
        var glow = Color.Hex("#7B2FBF");
        var warm = Color.Hex("#C8861E");
        // Rows are independent; spread them over the cores, this runs while the first frame waits.
        Parallel.For(0, h, y =>
        {
            var fy = (float)y / (h - 1);
            for (var x = 0; x < w; x++)
            {
                var fx = (float)x / (w - 1);
                var c = Color.Lerp(top, bottom, fy);
                var aspect = (float)w / h;
                var g1 = Falloff(new Vector2((fx - 0.5f) * aspect, fy - 0.12f), 0.75f);
                var g2 = Falloff(new Vector2((fx - 0.5f) * aspect, fy - 1.15f), 0.7f);
                c = Add(c, glow, 0.55f * g1);
                c = Add(c, warm, 0.22f * g2);
                // A diamond lattice, strongest near the glow, as on a card table's cloth.
                var u = (fx * aspect + fy) * 18f;
                var v = (fx * aspect - fy) * 18f;
                var line = MathF.Max(Ridge(u), Ridge(v));
                c = Add(c, Color.Hex("#E8B84A"), 0.05f * line * (0.35f + g1));
                var vx = fx - 0.5f;
                var vy = fy - 0.5f;
                var vignette = 1f - 0.55f * MathF.Min(1, (vx * vx + vy * vy) * 2.2f);
                Put(px, (y * w + x) * 4, new Color(c.r * vignette, c.g * vignette, c.b * vignette));
            }
        });
        return new Texture2D(w, h, px) { name = "backdrop" };
    }

    /// <summary>A rounded rectangle with a vertical gradient, a rim and a soft highlight on its upper half.</summary>
    public static Sprite Panel(int w, int h, float radius, Color top, Color bottom, Color rim, float rimWidth, float gloss = 0f, string name = "panel")
    {
        var px = new byte[w * h * 4];
        var half = new Vector2(w / 2f - 1, h / 2f - 1);
        for (var y = 0; y < h; y++)
        {
            var fy = (float)y / (h - 1);
            var fill = Color.Lerp(top, bottom, fy);
            if (gloss > 0 && fy < 0.5f) fill = Add(fill, Color.white, gloss * (1 - fy * 2) * 0.6f);
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f - w / 2f, y + 0.5f - h / 2f);
                var d = RoundedBox(p, half, radius);
                var cover = Math.Clamp(0.5f - d, 0, 1);
                // Clear pixels keep the rim's colour so filtering does not darken the edge.
                if (cover <= 0) { Put(px, (y * w + x) * 4, rim.WithAlpha(0)); continue; }
                var inner = rimWidth > 0 ? Math.Clamp(0.5f - (d + rimWidth), 0, 1) : 1;
                var c = Color.Lerp(rim, fill, inner);
                Put(px, (y * w + x) * 4, c.WithAlpha(c.a * cover));
            }
        }
        var b = MathF.Ceiling(radius + rimWidth + 2);
        var border = new Vector4(MathF.Min(b, w / 2f - 1), MathF.Min(b, h / 2f - 1), MathF.Min(b, w / 2f - 1), MathF.Min(b, h / 2f - 1));
        return new Sprite(new Texture2D(w, h, px) { name = name }, null, border, name);
    }

    /// <summary>A disc with a radial gradient and a rim.</summary>
    public static Sprite Disc(int size, Color inner, Color outer, Color rim, float rimWidth, string name = "disc")
    {
        var px = new byte[size * size * 4];
        var r = size / 2f - 1;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f);
                var len = p.Length();
                var d = len - r;
                var cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover <= 0) { Put(px, (y * size + x) * 4, rim.WithAlpha(0)); continue; }
                // Light from the upper left.
                var shade = Math.Clamp(Vector2.Distance(p, new Vector2(-r * 0.35f, -r * 0.4f)) / (r * 1.6f), 0, 1);
                var fill = Color.Lerp(inner, outer, shade);
                var c = Color.Lerp(rim, fill, Math.Clamp(0.5f - (d + rimWidth), 0, 1));
                Put(px, (y * size + x) * 4, c.WithAlpha(c.a * cover));
            }
        return new Sprite(new Texture2D(size, size, px) { name = name }, null, default, name);
    }

    /// <summary>A horizontal band that fades out at both ends: separators and glints.</summary>
    public static Sprite Glint(int w, int h, Color c, string name = "glint")
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var fx = (x + 0.5f) / w * 2 - 1;
                var fy = (y + 0.5f) / h * 2 - 1;
                var a = (1 - fx * fx) * (1 - fy * fy);
                Put(px, (y * w + x) * 4, c.WithAlpha(c.a * Math.Clamp(a, 0, 1)));
            }
        return new Sprite(new Texture2D(w, h, px) { name = name }, null, default, name);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static float Falloff(Vector2 d, float radius)
    {
        var t = Math.Clamp(1 - d.Length() / radius, 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static float Ridge(float v)
    {
        var f = v - MathF.Floor(v);
        var dist = MathF.Min(f, 1 - f);
        return Math.Clamp(1 - dist * 14, 0, 1);
    }

    private static Color Add(Color c, Color light, float amount) =>
        new(MathF.Min(1, c.r + light.r * amount), MathF.Min(1, c.g + light.g * amount), MathF.Min(1, c.b + light.b * amount), c.a);

    private static void Put(byte[] px, int at, Color c)
    {
        px[at] = (byte)Math.Clamp(c.r * 255 + 0.5f, 0, 255);
        px[at + 1] = (byte)Math.Clamp(c.g * 255 + 0.5f, 0, 255);
        px[at + 2] = (byte)Math.Clamp(c.b * 255 + 0.5f, 0, 255);
        px[at + 3] = (byte)Math.Clamp(c.a * 255 + 0.5f, 0, 255);
    }
}
