using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// Pictures drawn in code for what shows before (or without) downloaded pictures: backdrops and veils, rounded
/// panels and pills with a rim, discs, glints, a tick and a busy ring, and hue-turned copies of a picture. Edges are
/// anti-aliased from a signed distance, and panels come with 9-slice borders so one small texture serves any size.
/// </summary>
public static class GeneratedArt
{
    /// <summary>How a colour channel becomes a byte. Each screen's pictures keep the rounding they were drawn with.</summary>
    private enum Rounding { HalfUp, HalfEven, Down }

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
                Put(px, (y * w + x) * 4, new Color(c.r * vignette, c.g * vignette, c.b * vignette), Rounding.HalfUp);
            }
        });
        return new Texture2D(w, h, px) { name = "backdrop" };
    }

    /// <summary>A night-sky gradient for a whole screen, with a soft glow in the middle as of lanterns behind a panel.</summary>
    public static Sprite NightSky(string name = "night-sky")
    {
        const int w = 64, h = 256;
        var px = new byte[w * h * 4];
        Color top = Color.Hex("#0C0820"), middle = Color.Hex("#3B1F5E"), low = Color.Hex("#8C3A6B"), bottom = Color.Hex("#120A1C");
        var lantern = Color.Hex("#F0A050");
        for (var y = 0; y < h; y++)
        {
            var t = y / (h - 1f);
            var c = t < 0.55f ? Color.Lerp(top, middle, t / 0.55f)
                : t < 0.8f ? Color.Lerp(middle, low, (t - 0.55f) / 0.25f)
                : Color.Lerp(low, bottom, (t - 0.8f) / 0.2f);
            for (var x = 0; x < w; x++)
            {
                var dx = (x - w / 2f) / (w / 2f);
                var glow = MathF.Max(0, 1 - dx * dx) * MathF.Max(0, 1 - MathF.Abs(t - 0.65f) * 3) * 0.25f;
                Put(px, (y * w + x) * 4, Color.Lerp(c, lantern, glow), Rounding.HalfEven);
            }
        }
        return Sprite.Create(new Texture2D(w, h, px) { name = name });
    }

    /// <summary>A full-screen dimming veil, darker towards the edges so a dialog in the middle stands out.</summary>
    public static Sprite Veil(string name = "veil")
    {
        const int w = 64, h = 36;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var dx = (x + 0.5f - w / 2f) / (w / 2f);
                var dy = (y + 0.5f - h / 2f) / (h / 2f);
                var d = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy) / 1.3f);
                Put(px, (y * w + x) * 4, new Color(0.02f, 0.01f, 0.05f, 0.55f + 0.3f * d * d), Rounding.HalfEven);
            }
        return Sprite.Create(new Texture2D(w, h, px) { name = name });
    }

    /// <summary>A rounded rectangle with a vertical gradient, a rim and a soft highlight added over its upper half.</summary>
    public static Sprite Panel(int w, int h, float radius, Color top, Color bottom, Color rim, float rimWidth, float gloss = 0f, string name = "panel")
    {
        var b = MathF.Ceiling(radius + rimWidth + 2);
        var border = new Vector4(MathF.Min(b, w / 2f - 1), MathF.Min(b, h / 2f - 1), MathF.Min(b, w / 2f - 1), MathF.Min(b, h / 2f - 1));
        // Drawn a pixel inside the picture, and clear pixels keep the rim's colour, so filtering does not darken the edge.
        return Rounded(w, h, radius, margin: 1, rim, rimWidth, clearKeepsRim: true, Rounding.HalfUp, border, name, y =>
        {
            var fy = (float)y / (h - 1);
            var fill = Color.Lerp(top, bottom, fy);
            return gloss > 0 && fy < 0.5f ? Add(fill, Color.white, gloss * (1 - fy * 2) * 0.6f) : fill;
        });
    }

    /// <summary>
    /// A rounded rectangle filling the picture, with a vertical gradient and a rim, blended towards white over its
    /// upper 45 % by <paramref name="gloss"/>: dialog panels, text boxes, pills and round badges.
    /// </summary>
    public static Sprite GlossyPanel(int w, int h, int radius, Color top, Color bottom, Color rim, int rimWidth, float gloss,
        string name = "glossy-panel")
    {
        var inset = radius + rimWidth;
        var border = new Vector4(inset, inset, inset, inset);
        return Rounded(w, h, radius, margin: 0, rim, rimWidth, clearKeepsRim: false, Rounding.HalfEven, border, name, y =>
        {
            var t = y / (h - 1f);
            var fill = Color.Lerp(top, bottom, t);
            return gloss > 0 && t < 0.45f ? Color.Lerp(fill, Color.white, gloss * (1 - t / 0.45f)) : fill;
        });
    }

    /// <summary>
    /// A rounded rectangle filling the picture, shaded top to bottom with a rim and a soft sheen across its upper third,
    /// as of light on lacquer: the lobby's tiles.
    /// </summary>
    public static Sprite LacqueredPanel(int w, int h, float radius, Color top, Color bottom, Color rim, float rimWidth, string name = "lacquered-panel")
    {
        var b = radius + rimWidth + 1;
        return Rounded(w, h, radius, margin: 0, rim, rimWidth, clearKeepsRim: false, Rounding.Down, new Vector4(b, b, b, b), name,
            y => Color.Lerp(Color.Lerp(top, bottom, y / (h - 1f)), Color.white, MathF.Max(0, 1 - y / (h * 0.35f)) * 0.12f));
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
                if (cover <= 0) { Put(px, (y * size + x) * 4, rim.WithAlpha(0), Rounding.HalfUp); continue; }
                // Light from the upper left.
                var shade = Math.Clamp(Vector2.Distance(p, new Vector2(-r * 0.35f, -r * 0.4f)) / (r * 1.6f), 0, 1);
                var fill = Color.Lerp(inner, outer, shade);
                var c = Color.Lerp(rim, fill, Math.Clamp(0.5f - (d + rimWidth), 0, 1));
                Put(px, (y * size + x) * 4, c.WithAlpha(c.a * cover), Rounding.HalfUp);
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
                Put(px, (y * w + x) * 4, c.WithAlpha(c.a * Math.Clamp(a, 0, 1)), Rounding.HalfUp);
            }
        return new Sprite(new Texture2D(w, h, px) { name = name }, null, default, name);
    }

    /// <summary>A tick mark for a check box, 64 pixels square.</summary>
    public static Sprite Tick(Color colour, string name = "tick")
    {
        const int s = 64;
        var px = new byte[s * s * 4];
        Vector2 a = new(14, 33), b = new(27, 46), c = new(50, 18);
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c));
                Put(px, (y * s + x) * 4, colour.WithAlpha(Math.Clamp(5.5f - d, 0, 1)), Rounding.HalfEven);
            }
        return Sprite.Create(new Texture2D(s, s, px) { name = name });
    }

    /// <summary>A ring that fades along its length from <paramref name="from"/> to <paramref name="to"/>; turned, it reads as "working".</summary>
    public static Sprite Spinner(Color from, Color to, string name = "spinner")
    {
        const int s = 128;
        var px = new byte[s * s * 4];
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                var dx = x + 0.5f - s / 2f;
                var dy = y + 0.5f - s / 2f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var ring = Math.Clamp(1 - MathF.Abs(r - 50) / 9f, 0, 1);
                var angle = (MathF.Atan2(dy, dx) + MathF.PI) / (2 * MathF.PI);
                Put(px, (y * s + x) * 4, Color.Lerp(from, to, angle).WithAlpha(ring * angle), Rounding.HalfEven);
            }
        return Sprite.Create(new Texture2D(s, s, px) { name = name });
    }

    /// <summary>A copy of a picture with its hue turned by <paramref name="degrees"/>, e.g. a green button as a blue one.</summary>
    public static Texture2D Rehue(Texture2D source, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        // Rotation about the grey axis in YIQ space keeps the brightness while turning the colour.
        float[] toYiq = [0.299f, 0.587f, 0.114f, 0.596f, -0.274f, -0.322f, 0.211f, -0.523f, 0.312f];
        float[] toRgb = [1, 0.956f, 0.621f, 1, -0.272f, -0.647f, 1, -1.106f, 1.703f];
        float[] rot = [1, 0, 0, 0, cos, -sin, 0, sin, cos];
        var m = Multiply(toRgb, Multiply(rot, toYiq));
        var src = source.Pixels;
        var dst = new byte[src.Length];
        for (var i = 0; i < src.Length; i += 4)
        {
            float r = src[i], g = src[i + 1], b = src[i + 2];
            dst[i] = Byte(m[0] * r + m[1] * g + m[2] * b, Rounding.HalfEven);
            dst[i + 1] = Byte(m[3] * r + m[4] * g + m[5] * b, Rounding.HalfEven);
            dst[i + 2] = Byte(m[6] * r + m[7] * g + m[8] * b, Rounding.HalfEven);
            dst[i + 3] = src[i + 3];
        }
        return new Texture2D(source.Width, source.Height, dst) { name = source.name + "-rehued" };
    }

    /// <summary>
    /// The one rounded-rectangle drawer behind every panel: <paramref name="rowFill"/> gives each row's colour (gradient
    /// and highlight), the edge is anti-aliased from the signed distance, and the rim is blended in over the last
    /// <paramref name="rimWidth"/> pixels. A shape <paramref name="margin"/> pixels inside the picture leaves room for
    /// the anti-aliased edge.
    /// </summary>
    private static Sprite Rounded(int w, int h, float radius, float margin, Color rim, float rimWidth, bool clearKeepsRim, Rounding rounding,
        Vector4 border, string name, Func<int, Color> rowFill)
    {
        var px = new byte[w * h * 4];
        var half = new Vector2(w / 2f - margin, h / 2f - margin);
        for (var y = 0; y < h; y++)
        {
            var fill = rowFill(y);
            for (var x = 0; x < w; x++)
            {
                var at = (y * w + x) * 4;
                var d = RoundedBox(new Vector2(x + 0.5f - w / 2f, y + 0.5f - h / 2f), half, radius);
                var cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover <= 0)
                {
                    if (clearKeepsRim) Put(px, at, rim.WithAlpha(0), rounding);
                    continue;
                }
                var c = rimWidth > 0 ? Color.Lerp(fill, rim, Math.Clamp(d + rimWidth + 0.5f, 0, 1)) : fill;
                Put(px, at, c.WithAlpha(c.a * cover), rounding);
            }
        }
        return new Sprite(new Texture2D(w, h, px) { name = name }, null, border, name);
    }

    /// <summary>Signed distance to a rounded rectangle of half-size <paramref name="half"/> about the origin: negative inside.</summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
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

    private static float[] Multiply(float[] a, float[] b)
    {
        var r = new float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                r[i * 3 + j] = a[i * 3] * b[j] + a[i * 3 + 1] * b[3 + j] + a[i * 3 + 2] * b[6 + j];
        return r;
    }

    private static void Put(byte[] px, int at, Color c, Rounding rounding)
    {
        px[at] = Byte(c.r * 255, rounding);
        px[at + 1] = Byte(c.g * 255, rounding);
        px[at + 2] = Byte(c.b * 255, rounding);
        px[at + 3] = Byte(c.a * 255, rounding);
    }

    private static byte Byte(float v, Rounding rounding) => rounding switch
    {
        Rounding.HalfUp => (byte)Math.Clamp(v + 0.5f, 0, 255),
        Rounding.HalfEven => (byte)Math.Clamp(MathF.Round(v), 0, 255),
        _ => (byte)v,
    };
}
