/*
 * Draws the small icons on a square canvas whose side is passed as size, with all measures derived
 * from it so that an icon can be produced at another resolution. The public icon methods combine a
 * few shared shapes, Ingot, Bank, Crown and Circle, with the paints and effects from Draw. Parts
 * are painted from back to front, so a later call covers an earlier one. No state is kept between
 * calls.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>Small icons: coin, gold, the four balance types, the VIP badge, the busy spinner.</summary>
internal static class IconArt
{
    public static void Coin(SKCanvas c, float size)
    {
        Draw.Glow(c, Circle(size / 2, size / 2, size * 0.4f), new SKColor(0xFF, 0xD0, 0x40).Alpha(0.6f), size * 0.05f);
        Draw.Coin(c, size / 2, size / 2, size * 0.42f);
    }

    /// <summary>Three stacked gold ingots.</summary>
    public static void Gold(SKCanvas c, float size)
    {
        // Coordinates are laid out on a 96 by 96 grid and s scales them; at size 96 it is 1. The
        // third ingot sits at x 48, halfway between the two below it.
        var s = size / 96f;
        Ingot(c, 30 * s, 62 * s, 34 * s);
        Ingot(c, 66 * s, 62 * s, 34 * s);
        Ingot(c, 48 * s, 38 * s, 34 * s);
        Draw.Sparkle(c, 70 * s, 22 * s, 9 * s, SKColors.White);
    }

    public static void Ingot(SKCanvas c, float cx, float cy, float w)
    {
        // A trapezoid centred on (cx, cy), half as high as its base is wide. With w = 34 it is 17
        // high and its top edge is 0.64 w, about 21.8.
        var h = w * 0.5f;
        using var body = new SKPath();
        body.MoveTo(cx - w / 2, cy + h / 2); body.LineTo(cx - w * 0.32f, cy - h / 2);
        body.LineTo(cx + w * 0.32f, cy - h / 2); body.LineTo(cx + w / 2, cy + h / 2); body.Close();
        Draw.Shadow(c, body, 0, w * 0.05f, w * 0.04f, SKColors.Black.Alpha(0.5f));
        using (var fill = Draw.Fill(Draw.Vertical(cy - h / 2, cy + h / 2, Draw.GoldRamp)))
            c.DrawPath(body, fill);
        // The pale strip starts at the body's top edge and narrows downwards, which reads as light
        // on the upper face. It ends a little above the middle.
        using var top = new SKPath();
        top.MoveTo(cx - w * 0.32f, cy - h / 2); top.LineTo(cx + w * 0.32f, cy - h / 2);
        top.LineTo(cx + w * 0.22f, cy - h * 0.1f); top.LineTo(cx - w * 0.22f, cy - h * 0.1f); top.Close();
        using (var light = Draw.Fill(new SKColor(0xFF, 0xF6, 0xC0).Alpha(0.8f)))
            c.DrawPath(top, light);
        using var edge = Draw.Stroke(Math.Max(1, w * 0.03f), new SKColor(0x8A, 0x50, 0x00));
        c.DrawPath(body, edge);
    }

    /// <summary>A balance-type chip: coloured disc, gold ring, a glyph for main / bank / gold / gold bank.</summary>
    public static void Balance(SKCanvas c, float size, string kind)
    {
        // Any unknown kind falls through to purple here and to the bank with an ingot below. The
        // caller's "goldbank" relies on that, so a new kind needs a case in both switches.
        var color = kind switch
        {
            "main" => new SKColor(0x18, 0x9A, 0x40),
            "bank" => new SKColor(0x18, 0x50, 0xC0),
            "gold" => new SKColor(0xC8, 0x70, 0x00),
            _ => new SKColor(0x70, 0x28, 0xB8),
        };
        var cx = size / 2;
        var r = size * 0.45f;
        // This is a full gold disc, and the face drawn over it at 0.85 r leaves the ring. At size
        // 96, r is 43.2 and the ring is about 6.5 wide.
        using (var ring = Draw.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(size, size), Draw.GoldRamp, null, SKShaderTileMode.Clamp)))
            c.DrawCircle(cx, cx, r, ring);
        // The gradient's centre lies above the middle so the chip looks lit from the top; its
        // radius of 1.4 r reaches exactly to the bottom of the disc.
        using (var face = Draw.Fill(Draw.Radial(cx, cx - r * 0.4f, r * 1.4f, color.Lighter(0.4f), color, color.Darker(0.5f))))
            c.DrawCircle(cx, cx, r * 0.85f, face);
        switch (kind)
        {
            case "main":
                Draw.Coin(c, cx - r * 0.22f, cx + r * 0.2f, r * 0.34f);
                Draw.Coin(c, cx + r * 0.24f, cx + r * 0.05f, r * 0.34f);
                Draw.Coin(c, cx, cx - r * 0.2f, r * 0.34f);
                break;
            case "bank":
                Bank(c, cx, cx, r * 0.55f, SKColors.White);
                break;
            case "gold":
                Ingot(c, cx, cx + r * 0.05f, r * 0.95f);
                break;
            default:
                // The bank is smaller and higher than in the "bank" case, to make room for the
                // ingot drawn over its lower right corner.
                Bank(c, cx, cx - r * 0.08f, r * 0.5f, new SKColor(0xFF, 0xE0, 0x80));
                Ingot(c, cx + r * 0.36f, cx + r * 0.42f, r * 0.5f);
                break;
        }
        // The clip is the face and not the whole chip, so the gloss leaves the gold ring alone.
        using var path = Circle(cx, cx, r * 0.85f);
        Draw.Gloss(c, path, new SKRect(cx - r, cx - r, cx + r, cx + r), 0.35f);
    }

    /// <summary>A bank front: pediment, columns, steps.</summary>
    private static void Bank(SKCanvas c, float cx, float cy, float s, SKColor color)
    {
        // One gradient spans the full height, so roof, columns and step share continuous shading;
        // s is half the width of the building.
        using var paint = Draw.Fill(Draw.Vertical(cy - s, cy + s, color, color.Darker(0.25f)));
        using var roof = new SKPath();
        roof.MoveTo(cx - s, cy - s * 0.35f); roof.LineTo(cx, cy - s); roof.LineTo(cx + s, cy - s * 0.35f); roof.Close();
        Draw.Shadow(c, roof, 0, 2, 1.5f, SKColors.Black.Alpha(0.4f));
        c.DrawPath(roof, paint);
        for (var i = 0; i < 4; i++)
        {
            // Column centres lie at -0.75, -0.25, 0.25 and 0.75 s from cx. Each column is 0.2 s
            // wide and ends just above the step, leaving a thin gap.
            var x = cx - s * 0.75f + i * s * 0.5f;
            c.DrawRect(x - s * 0.1f, cy - s * 0.25f, s * 0.2f, s * 0.85f, paint);
        }
        c.DrawRect(cx - s, cy + s * 0.65f, s * 2, s * 0.22f, paint);
    }

    /// <summary>The VIP shield with a crown.</summary>
    public static void Vip(SKCanvas c, float size)
    {
        // The shield is laid out on a 180 by 180 grid, scaled by s.
        var s = size / 180f;
        using var shield = new SKPath();
        shield.MoveTo(90 * s, 28 * s);
        shield.CubicTo(120 * s, 40 * s, 140 * s, 42 * s, 158 * s, 40 * s);
        shield.CubicTo(160 * s, 100 * s, 140 * s, 145 * s, 90 * s, 170 * s);
        shield.CubicTo(40 * s, 145 * s, 20 * s, 100 * s, 22 * s, 40 * s);
        shield.CubicTo(40 * s, 42 * s, 60 * s, 40 * s, 90 * s, 28 * s);
        shield.Close();
        Draw.Glow(c, shield, new SKColor(0xC0, 0x60, 0xFF).Alpha(0.8f), 8 * s);
        using (var rim = Draw.Fill(Draw.Vertical(28 * s, 170 * s, Draw.GoldRamp)))
            c.DrawPath(shield, rim);
        using (var inner = new SKPath(shield))
        {
            // Shrinks a copy towards (90, 100) on the grid, so the gold shape underneath stays
            // visible as a rim. Scaling around the origin would shift the face to the upper left
            // instead.
            inner.Transform(SKMatrix.CreateScale(0.84f, 0.84f, 90 * s, 100 * s));
            using var face = Draw.Fill(Draw.Vertical(40 * s, 160 * s, new SKColor(0xA0, 0x50, 0xF0), new SKColor(0x50, 0x10, 0xA0), new SKColor(0x24, 0x04, 0x50)));
            c.DrawPath(inner, face);
            Draw.Gloss(c, inner, inner.Bounds, 0.35f);
        }
        // The crown and lettering come after the gloss, so the sheen doesn't wash over them.
        Crown(c, 90 * s, 36 * s, 66 * s);
        Draw.Title(c, "VIP", Fonts.Serif, 54 * s, 90 * s, 106 * s, 110 * s,
            [new SKColor(0xFF, 0xFC, 0xE0), new SKColor(0xFF, 0xD0, 0x40), new SKColor(0xD0, 0x80, 0x00)], new SKColor(0x30, 0x00, 0x50), 3 * s);
    }

    public static void Crown(SKCanvas c, float cx, float baseY, float w)
    {
        // The middle point reaches the full height h above baseY and the outer two only 0.75 h, so
        // the crown grows upwards from the given base line.
        var h = w * 0.6f;
        using var crown = new SKPath();
        crown.MoveTo(cx - w / 2, baseY);
        crown.LineTo(cx - w / 2, baseY - h * 0.75f);
        crown.LineTo(cx - w * 0.25f, baseY - h * 0.35f);
        crown.LineTo(cx, baseY - h);
        crown.LineTo(cx + w * 0.25f, baseY - h * 0.35f);
        crown.LineTo(cx + w / 2, baseY - h * 0.75f);
        crown.LineTo(cx + w / 2, baseY);
        crown.Close();
        Draw.Shadow(c, crown, 0, 2, 2, SKColors.Black.Alpha(0.5f));
        using (var fill = Draw.Fill(Draw.Vertical(baseY - h, baseY, Draw.GoldRamp)))
            c.DrawPath(crown, fill);
        using (var edge = Draw.Stroke(Math.Max(1, w * 0.03f), new SKColor(0x8A, 0x48, 0x00)))
            c.DrawPath(crown, edge);
        // Sets a jewel on each tip. Comparing floats with == is reliable here because the middle
        // entry is cx itself, not a computed value.
        foreach (var x in new[] { cx - w / 2, cx, cx + w / 2 })
            PanelArt.Jewel(c, x, x == cx ? baseY - h : baseY - h * 0.75f, w * 0.08f);
    }

    /// <summary>The busy spinner: a ring of dots fading round the circle (rotated by the client).</summary>
    public static void Spinner(SKCanvas c, float size)
    {
        var cx = size / 2;
        var r = size * 0.36f;
        for (var i = 0; i < 12; i++)
        {
            // Twelve dots stand 30 degrees apart, starting at the top and going clockwise.
            var a = i * MathF.PI / 6 - MathF.PI / 2;
            // Dividing by 11, not 12, lets the last dot reach full strength: alpha runs from 0.15
            // to 1. The brightest dot thus ends up right beside the faintest, which gives the ring
            // a clear head and tail.
            var alpha = 0.15f + 0.85f * (i / 11f);
            // The dots grow along with their brightness; at size 128 the radius goes from about
            // 4.5 to 10.2.
            var dot = size * (0.035f + 0.045f * i / 11f);
            var x = cx + MathF.Cos(a) * r;
            var y = cx + MathF.Sin(a) * r;
            using (var glow = Draw.Blurred(new SKColor(0xFF, 0xC8, 0x40).Alpha(alpha * 0.7f), dot * 0.8f))
                c.DrawCircle(x, y, dot * 1.3f, glow);
            using var paint = Draw.Fill(Draw.Radial(x, y - dot * 0.3f, dot * 1.2f, new SKColor(0xFF, 0xFA, 0xD0).Alpha(alpha), new SKColor(0xF0, 0xA0, 0x10).Alpha(alpha)));
            c.DrawCircle(x, y, dot, paint);
        }
    }

    private static SKPath Circle(float x, float y, float r)
    {
        var p = new SKPath();
        p.AddCircle(x, y, r);
        return p;
    }
}
