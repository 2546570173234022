/*
 * Paints button bodies and the white glyphs that go on them. Pill and Round derive their light and
 * dark tones from one base colour and paint from the shadow up to the rim, with the pressed state
 * darker, lower and without a shadow. Round calls back to its caller for the glyph, passing the
 * centre and the radius of the inner face. The glyph methods below size their shapes as fractions
 * of that radius, so they fit a button of another size, though their shadow offsets are fixed.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>Buttons: a raised candy body with a rim; pressed is darker and sunk by a few pixels.</summary>
internal static class ButtonArt
{
    public static readonly SKColor Green = new(0x20, 0xB0, 0x40);
    public static readonly SKColor Blue = new(0x20, 0x70, 0xE0);
    public static readonly SKColor Red = new(0xD8, 0x20, 0x30);
    public static readonly SKColor Gold = new(0xF0, 0xA8, 0x10);
    public static readonly SKColor Purple = new(0x80, 0x30, 0xD0);

    /// <summary>A pill button; 9-slice friendly (the caps stay, the middle stretches).</summary>
    public static void Pill(SKCanvas c, float w, float h, SKColor color, bool pressed, string? label = null)
    {
        // The body is moved and not resized, so a label centred on it moves down by the same 4
        // units.
        var sink = pressed ? 4f : 0f;
        var body = new SKRect(6, 4 + sink, w - 6, h - 10 + sink);
        // Half the height makes the ends full semicircles. With h = 100 the body is 86 high and
        // the radius 43, so a 9-slice border must take in the 6-unit margin plus that radius.
        var radius = body.Height / 2;
        using var shape = Draw.RoundRect(body, radius);
        var tone = pressed ? color.Darker(0.25f) : color;
        if (!pressed)
            Draw.Shadow(c, shape, 0, 6, 4, SKColors.Black.Alpha(0.5f));
        using (var basePaint = Draw.Fill(tone.Darker(0.55f)))
        {
            // The dark base is the same shape moved down. It ends at h - 4 in both states (h - 10
            // + 6 raised, h - 6 + 2 pressed), so the button's foot stays still while its face
            // sinks.
            c.Save();
            c.Translate(0, pressed ? 2 : 6);
            c.DrawPath(shape, basePaint);
            c.Restore();
        }
        using (var fill = Draw.Fill(Draw.Vertical(body.Top, body.Bottom, tone.Lighter(0.45f), tone, tone.Darker(0.3f))))
            c.DrawPath(shape, fill);
        Draw.Gloss(c, shape, body, pressed ? 0.25f : 0.5f);
        using (var rim = Draw.Stroke(3, Draw.Vertical(body.Top, body.Bottom, tone.Lighter(0.7f), tone.Darker(0.4f))))
            c.DrawRoundRect(body, radius, radius, rim);
        if (label is not null)
            Draw.Title(c, label, Fonts.Bold, h * 0.38f, w / 2, body.MidY, w - 2 * radius, [SKColors.White, tone.Lighter(0.75f)], tone.Darker(0.6f), 2.5f);
    }

    /// <summary>A round button with a gold ring and a glyph drawn by the caller.</summary>
    public static void Round(SKCanvas c, float size, SKColor color, bool pressed, Action<SKCanvas, float, float, float, bool> glyph)
    {
        var cx = size / 2;
        // Raised, the centre is 3 units above the middle, which leaves room for the shadow;
        // pressed, it drops to the exact middle.
        var cy = size / 2 - 3 + (pressed ? 3 : 0);
        var r = size / 2 - 8;
        var tone = pressed ? color.Darker(0.25f) : color;
        using var ringPath = new SKPath();
        ringPath.AddCircle(cx, cy, r);
        if (!pressed)
            Draw.Shadow(c, ringPath, 0, 5, 4, SKColors.Black.Alpha(0.55f));
        using (var ring = Draw.Fill(SKShader.CreateLinearGradient(new SKPoint(cx - r, cy - r), new SKPoint(cx + r, cy + r), Draw.GoldRamp, null, SKShaderTileMode.Clamp)))
            c.DrawCircle(cx, cy, r, ring);
        var inner = r * 0.84f;
        using (var face = Draw.Fill(Draw.Radial(cx, cy - inner * 0.35f, inner * 1.3f, tone.Lighter(0.45f), tone, tone.Darker(0.5f))))
            c.DrawCircle(cx, cy, inner, face);
        using var innerPath = new SKPath();
        innerPath.AddCircle(cx, cy, inner);
        // The glyph gets the inner radius, not that of the gold ring, and is drawn before the
        // gloss so that the highlight passes over it like glass.
        glyph(c, cx, cy, inner, pressed);
        Draw.Gloss(c, innerPath, new SKRect(cx - inner, cy - inner, cx + inner, cy + inner), pressed ? 0.2f : 0.4f);
        using var rim = Draw.Stroke(2, SKColors.White.Alpha(0.6f));
        c.DrawCircle(cx, cy, r - 1, rim);
    }

    public static void Word(SKCanvas c, float cx, float cy, float r, string word, float size) =>
        Draw.Title(c, word, Fonts.Bold, size, cx, cy, r * 1.6f, [SKColors.White, new SKColor(0xFF, 0xF0, 0xB0)], SKColors.Black.Alpha(0.6f), 3);

    /// <summary>Two curved arrows chasing each other: "spin".</summary>
    public static void SpinArrows(SKCanvas c, float cx, float cy, float r)
    {
        var a = r * 0.62f;
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.16f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        using var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.2f, StrokeCap = SKStrokeCap.Round, Color = SKColors.Black.Alpha(0.35f) };
        var oval = new SKRect(cx - a, cy - a, cx + a, cy + a);
        // The starts are half a turn apart and each arc sweeps 120 degrees, from 200 to 320 and
        // from 20 to 140, which leaves a 60-degree gap for each arrowhead.
        foreach (var start in new[] { 200f, 20f })
        {
            using var arc = new SKPath();
            arc.AddArc(oval, start, 120);
            c.Save(); c.Translate(0, 3); c.DrawPath(arc, shadow); c.Restore();
            c.DrawPath(arc, stroke);
            // Skia takes degrees and MathF takes radians. With y pointing down, dir is the
            // clockwise tangent at the arc's end and side points outwards from the centre.
            var end = (start + 120) * MathF.PI / 180;
            var tip = new SKPoint(cx + MathF.Cos(end) * a, cy + MathF.Sin(end) * a);
            var dir = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
            var side = new SKPoint(MathF.Cos(end), MathF.Sin(end));
            var head = r * 0.3f;
            // The triangle's base is centred on the arc's end and its point lies 0.3 r further
            // along the tangent. The base is 0.45 r wide against a stroke of 0.16 r, so it stands
            // out as a head.
            using var arrow = new SKPath();
            arrow.MoveTo(tip.X + dir.X * head, tip.Y + dir.Y * head);
            arrow.LineTo(tip.X + side.X * head * 0.75f, tip.Y + side.Y * head * 0.75f);
            arrow.LineTo(tip.X - side.X * head * 0.75f, tip.Y - side.Y * head * 0.75f);
            arrow.Close();
            using var fill = Draw.Fill(SKColors.White);
            c.DrawPath(arrow, fill);
        }
    }

    public static void Bars(SKCanvas c, float cx, float cy, float r)
    {
        using var paint = Draw.Fill(SKColors.White);
        using var shade = Draw.Fill(SKColors.Black.Alpha(0.35f));
        for (var i = -1; i <= 1; i++)
        {
            // Bar centres are 0.34 r apart and each bar is 0.16 r high, which leaves gaps of 0.18
            // r.
            var bar = new SKRect(cx - r * 0.5f, cy + i * r * 0.34f - r * 0.08f, cx + r * 0.5f, cy + i * r * 0.34f + r * 0.08f);
            c.DrawRoundRect(new SKRect(bar.Left, bar.Top + 3, bar.Right, bar.Bottom + 3), r * 0.08f, r * 0.08f, shade);
            c.DrawRoundRect(bar, r * 0.08f, r * 0.08f, paint);
        }
    }

    /// <summary>
    /// The signature matches Round's glyph callback, so passing this method directly would compile
    /// but use pressed as plus. Wrap it in a lambda that sets plus.
    /// </summary>
    public static void PlusMinus(SKCanvas c, float cx, float cy, float r, bool plus)
    {
        using var paint = Draw.Fill(SKColors.White);
        using var shade = Draw.Fill(SKColors.Black.Alpha(0.35f));
        var l = r * 0.55f;
        var t = r * 0.13f;
        // Both shadow bars are drawn before either white bar; otherwise the upright's shadow would
        // fall on the white crossbar.
        foreach (var (p, dy) in new[] { (shade, 3f), (paint, 0f) })
        {
            c.DrawRoundRect(new SKRect(cx - l, cy - t + dy, cx + l, cy + t + dy), t, t, p);
            if (plus)
                c.DrawRoundRect(new SKRect(cx - t, cy - l + dy, cx + t, cy + l + dy), t, t, p);
        }
    }

    /// <summary>
    /// Points left: the tip is at 0.55 r, the head is 0.9 r tall and the shaft 0.36 r.
    /// </summary>
    public static void Arrow(SKCanvas c, float cx, float cy, float r)
    {
        using var path = new SKPath();
        path.MoveTo(cx - r * 0.55f, cy);
        path.LineTo(cx - r * 0.05f, cy - r * 0.45f);
        path.LineTo(cx - r * 0.05f, cy - r * 0.18f);
        path.LineTo(cx + r * 0.5f, cy - r * 0.18f);
        path.LineTo(cx + r * 0.5f, cy + r * 0.18f);
        path.LineTo(cx - r * 0.05f, cy + r * 0.18f);
        path.LineTo(cx - r * 0.05f, cy + r * 0.45f);
        path.Close();
        Draw.Shadow(c, path, 0, 3, 1.5f, SKColors.Black.Alpha(0.45f));
        using var paint = Draw.Fill(SKColors.White);
        c.DrawPath(path, paint);
    }

    public static void Cross(SKCanvas c, float cx, float cy, float r)
    {
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.24f, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        using var shade = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.26f, StrokeCap = SKStrokeCap.Round, Color = SKColors.Black.Alpha(0.35f) };
        var l = r * 0.42f;
        // Both strokes of the shadow go first, for the same reason as in PlusMinus, and they are
        // slightly wider so that a dark edge shows around the white.
        foreach (var (p, dy) in new[] { (shade, 3f), (stroke, 0f) })
        {
            c.DrawLine(cx - l, cy - l + dy, cx + l, cy + l + dy, p);
            c.DrawLine(cx + l, cy - l + dy, cx - l, cy + l + dy, p);
        }
    }
}
