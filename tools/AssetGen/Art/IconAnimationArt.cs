/*
 * Paints the whole animation as one horizontal strip. FishLeap gives each frame its own square
 * cell and a time t from 0 up to but not including 1, and Frame draws everything from t alone, so
 * frames don't depend on each other. Within a frame the order matters: disc and rim, then the
 * fish, then the water over it, then the splashes.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>
/// A remotely loaded icon animation, its frames side by side in one strip: a golden fish leaping out of the water and
/// back, with a splash and ripples, looped once a second by the client.
/// </summary>
internal static class IconAnimationArt
{
    /// <summary>
    /// CommonArt derives the strip's size from these, 1536 by 128, so a change here resizes the
    /// picture too.
    /// </summary>
    public const int Frames = 12, Size = 128;

    public static void FishLeap(SKCanvas c)
    {
        for (var f = 0; f < Frames; f++)
        {
            c.Save();
            c.Translate(f * Size, 0);
            // Keeps a frame from spilling into its neighbours; it must follow the translation to
            // land on the right cell.
            c.ClipRect(new SKRect(0, 0, Size, Size));
            // The last frame has t = 11/12, not 1, so the loop does not show its starting pose
            // twice.
            Frame(c, f / (float)Frames);
            c.Restore();
        }
    }

    private static void Frame(SKCanvas c, float t)
    {
        const float cx = Size / 2f, water = Size * 0.72f;
        using (var disc = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cx), Size * 0.5f,
                   [new SKColor(0x2A, 0x8F, 0xD8), new SKColor(0x0B, 0x2E, 0x6E)], SKShaderTileMode.Clamp) })
            c.DrawCircle(cx, cx, Size * 0.47f, disc);
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(0xF5, 0xC8, 0x42) })
            c.DrawCircle(cx, cx, Size * 0.47f - 2.5f, rim);

        // The leap: along a half arc from the left of the water to the right, turning as it goes.
        var angle = MathF.PI * t;
        // At t = 0 the fish is at x 30.7 on the water line at 92.2; at t = 0.5 it is at the top, x
        // 64 and y 38.4.
        var x = cx - MathF.Cos(angle) * Size * 0.26f;
        var y = water - MathF.Sin(angle) * Size * 0.42f;
        // Runs from -50 degrees, nose up, through level at the top towards 50, nose down.
        var heading = -MathF.Cos(angle) * 50f;
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(heading);
        using (var body = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, -14), new SKPoint(0, 14),
                   [new SKColor(0xFF, 0xE8, 0x80), new SKColor(0xF0, 0x90, 0x10)], SKShaderTileMode.Clamp) })
        {
            c.DrawOval(new SKRect(-22, -11, 18, 11), body);
            using var tail = new SKPath();
            tail.MoveTo(-18, 0);
            tail.LineTo(-32, -12);
            tail.LineTo(-29, 0);
            tail.LineTo(-32, 12);
            tail.Close();
            c.DrawPath(tail, body);
        }
        using (var eye = new SKPaint { IsAntialias = true, Color = new SKColor(0x20, 0x10, 0x05) })
            c.DrawCircle(10, -3, 2.6f, eye);
        c.Restore();

        // Drawn after the fish, so the water covers whatever is below the surface, with a little
        // showing through.
        using (var sea = new SKPaint { IsAntialias = true, Color = new SKColor(0x10, 0x50, 0xA8, 0xE0) })
        {
            c.Save();
            using var clip = new SKPath();
            // This radius is exactly the inner edge of the gold rim, so the water never paints
            // over it.
            clip.AddCircle(cx, cx, Size * 0.47f - 5);
            c.ClipPath(clip, antialias: true);
            using var wave = new SKPath();
            wave.MoveTo(0, Size);
            for (var i = 0; i <= 16; i++)
            {
                var wx = i * Size / 16f;
                // The phase advances by a full turn over one loop, so the wave joins up when the
                // animation restarts.
                wave.LineTo(wx, water + MathF.Sin(i * 0.9f + t * MathF.PI * 2) * 3f);
            }
            wave.LineTo(Size, Size);
            wave.Close();
            c.DrawPath(wave, sea);
            c.Restore();
        }
        // Splashes where it leaves and where it comes back.
        using var splash = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f };
        foreach (var (sx, age) in new[] { (cx - Size * 0.26f, t), (cx + Size * 0.26f, t - 0.85f) })
        {
            // A splash lives for 0.4 of the loop. The first shows in frames 0 to 4; the second
            // starts at 0.85 and so appears only in frame 11.
            if (age is < 0 or > 0.4f) continue;
            // From 0 to 1, k widens the ring from 6 to 22 on each side while its alpha falls from
            // 220 to 0.
            var k = age / 0.4f;
            splash.Color = SKColors.White.WithAlpha((byte)(220 * (1 - k)));
            c.DrawOval(new SKRect(sx - 6 - 16 * k, water - 2 - 4 * k, sx + 6 + 16 * k, water + 2 + 4 * k), splash);
        }
    }
}
