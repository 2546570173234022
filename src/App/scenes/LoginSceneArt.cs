using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Scenes;

/// <summary>
/// Pictures the login screen draws in code: what it shows before (or without) the start-screen art, and colour
/// variants of that art. Rounded, shaded and 9-sliced so that they hold up at any size.
/// </summary>
internal static class LoginSceneArt
{
    public static readonly Color Plum = Color.Hex("#3A1D5C");
    public static readonly Color DeepPlum = Color.Hex("#1E0F33");
    public static readonly Color Gold = Color.Hex("#E8B64A");
    public static readonly Color PaleGold = Color.Hex("#FFE7A3");

    /// <summary>A night-sky gradient for the whole screen.</summary>
    public static Sprite Background()
    {
        const int w = 64, h = 256;
        var px = new byte[w * h * 4];
        Color top = Color.Hex("#0C0820"), middle = Color.Hex("#3B1F5E"), low = Color.Hex("#8C3A6B"), bottom = Color.Hex("#120A1C");
        for (var y = 0; y < h; y++)
        {
            var t = y / (h - 1f);
            var c = t < 0.55f ? Color.Lerp(top, middle, t / 0.55f)
                : t < 0.8f ? Color.Lerp(middle, low, (t - 0.55f) / 0.25f)
                : Color.Lerp(low, bottom, (t - 0.8f) / 0.2f);
            for (var x = 0; x < w; x++)
            {
                // A soft glow in the middle, as of lanterns behind the panel.
                var dx = (x - w / 2f) / (w / 2f);
                var glow = MathF.Max(0, 1 - dx * dx) * MathF.Max(0, 1 - MathF.Abs(t - 0.65f) * 3) * 0.25f;
                Put(px, w, x, y, Color.Lerp(c, Color.Hex("#F0A050"), glow));
            }
        }
        return Sprite.Create(new Texture2D(w, h, px) { name = "login-background" });
    }

    /// <summary>A full-screen dimming veil, darker towards the edges so the dialog in the middle stands out.</summary>
    public static Sprite Veil()
    {
        const int w = 64, h = 36;
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var dx = (x + 0.5f - w / 2f) / (w / 2f);
                var dy = (y + 0.5f - h / 2f) / (h / 2f);
                var d = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy) / 1.3f);
                Put(px, w, x, y, new Color(0.02f, 0.01f, 0.05f, 0.55f + 0.3f * d * d));
            }
        return Sprite.Create(new Texture2D(w, h, px) { name = "login-veil" });
    }

    /// <summary>A dialog panel: plum with a gold rim, like the start-screen panel.</summary>
    public static Sprite Panel() => Rounded(256, 256, 40, Color.Hex("#3E2163"), DeepPlum, Gold, 6, gloss: 0.06f);

    /// <summary>A text box: dark inside, thin gold rim.</summary>
    public static Sprite InputBox() => Rounded(400, 80, 22, Color.Hex("#1B1230"), Color.Hex("#33204F"), Color.Hex("#D9A441"), 3, gloss: 0);

    /// <summary>A glossy pill button in the given colour.</summary>
    public static Sprite Pill(Color colour, bool pressed = false)
    {
        var top = Color.Lerp(colour, Color.white, pressed ? 0.1f : 0.3f);
        var bottom = Color.Lerp(colour, Color.black, pressed ? 0.2f : 0.35f);
        return Rounded(320, 110, 55, top, bottom, Color.Lerp(colour, Color.black, 0.55f), 3, gloss: pressed ? 0.12f : 0.28f);
    }

    /// <summary>A round badge for a close button.</summary>
    public static Sprite Badge(Color colour) =>
        Rounded(128, 128, 64, Color.Lerp(colour, Color.white, 0.25f), Color.Lerp(colour, Color.black, 0.3f), Color.white, 4, gloss: 0.25f);

    /// <summary>The remember-me box and its tick.</summary>
    public static Sprite CheckBox() => Rounded(64, 64, 14, Color.Hex("#1B1230"), Color.Hex("#33204F"), Gold, 4, gloss: 0);

    public static Sprite Tick()
    {
        const int s = 64;
        var px = new byte[s * s * 4];
        Vector2 a = new(14, 33), b = new(27, 46), c = new(50, 18);
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, c));
                var alpha = Math.Clamp(5.5f - d, 0, 1);
                Put(px, s, x, y, PaleGold.WithAlpha(alpha));
            }
        return Sprite.Create(new Texture2D(s, s, px) { name = "login-tick" });
    }

    /// <summary>A ring that fades along its length; turned every frame it reads as "working".</summary>
    public static Sprite Spinner()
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
                Put(px, s, x, y, Color.Lerp(Gold, PaleGold, angle).WithAlpha(ring * angle));
            }
        return Sprite.Create(new Texture2D(s, s, px) { name = "login-spinner" });
    }

    /// <summary>A copy of a picture with its hue turned by <paramref name="degrees"/>, e.g. the green button as a blue one.</summary>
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
            dst[i] = Byte(m[0] * r + m[1] * g + m[2] * b);
            dst[i + 1] = Byte(m[3] * r + m[4] * g + m[5] * b);
            dst[i + 2] = Byte(m[6] * r + m[7] * g + m[8] * b);
            dst[i + 3] = src[i + 3];
        }
        return new Texture2D(source.Width, source.Height, dst) { name = source.name + "-rehued" };
    }

    private static float[] Multiply(float[] a, float[] b)
    {
        var r = new float[9];
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                r[i * 3 + j] = a[i * 3] * b[j] + a[i * 3 + 1] * b[3 + j] + a[i * 3 + 2] * b[6 + j];
        return r;
    }

    private static Sprite Rounded(int w, int h, int radius, Color top, Color bottom, Color rim, int rimWidth, float gloss)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var t = y / (h - 1f);
            var fill = Color.Lerp(top, bottom, t);
            if (gloss > 0 && t < 0.45f) fill = Color.Lerp(fill, Color.white, gloss * (1 - t / 0.45f));
            for (var x = 0; x < w; x++)
            {
                var d = RoundedRectDistance(x + 0.5f, y + 0.5f, w, h, radius);
                var coverage = Math.Clamp(0.5f - d, 0, 1);
                if (coverage <= 0) continue;
                var rimAmount = Math.Clamp(d + rimWidth + 0.5f, 0, 1);
                Put(px, w, x, y, Color.Lerp(fill, rim, rimAmount).WithAlpha(coverage));
            }
        }
        var inset = radius + rimWidth;
        return new Sprite(new Texture2D(w, h, px) { name = "login-rounded" }, null, new Vector4(inset, inset, inset, inset));
    }

    /// <summary>Signed distance to a rounded rectangle filling the picture: negative inside.</summary>
    private static float RoundedRectDistance(float x, float y, int w, int h, int radius)
    {
        var qx = MathF.Abs(x - w / 2f) - (w / 2f - radius);
        var qy = MathF.Abs(y - h / 2f) - (h / 2f - radius);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static void Put(byte[] px, int w, int x, int y, Color c)
    {
        var i = (y * w + x) * 4;
        px[i] = Byte(c.r * 255);
        px[i + 1] = Byte(c.g * 255);
        px[i + 2] = Byte(c.b * 255);
        px[i + 3] = Byte(c.a * 255);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v), 0, 255);
}
