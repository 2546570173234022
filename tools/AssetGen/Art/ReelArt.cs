/*
 * Paints the overlay pieces of the reel area at fixed coordinates. Frame lays down a solid metal
 * plate, cuts the window out of it, then fills the hole with a translucent well, five lanes,
 * dividers, studs and corner gems. WinFrame is independent of it and strokes an outline for a
 * single 200×200 cell. In Frame the white flag changes the metal from gold to silver and the
 * corner gems from red to blue, while the theme colours only the well and lanes.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>The reel window (five columns of four 150-pixel rows) and the win frame of one cell.</summary>
internal static class ReelArt
{
    public const int FrameW = 1100, FrameH = 700;

    public static void Frame(SKCanvas c, Theme theme, bool white)
    {
        var outer = new SKRect(6, 6, FrameW - 6, FrameH - 6);
        using var outerShape = Draw.RoundRect(outer, 40);
        Draw.Shadow(c, outerShape, 0, 8, 8, SKColors.Black.Alpha(0.6f));
        var ramp = white ? Draw.SilverRamp : Draw.GoldRamp;
        using (var rim = Draw.Fill(Draw.Vertical(outer.Top, outer.Bottom, ramp)))
            c.DrawPath(outerShape, rim);
        var inner = new SKRect(30, 30, FrameW - 30, FrameH - 30);
        using var innerShape = Draw.RoundRect(inner, 22);
        c.Save();
        c.ClipPath(innerShape, antialias: true);
        // Clear obeys the clip, so it erases the rim and shadow only inside the window. Without it
        // the metal would show through the well, whose colours are 88 to 95 percent opaque.
        c.Clear(SKColors.Transparent);
        using (var well = Draw.Fill(Draw.Vertical(inner.Top, inner.Bottom, theme.Deep.Darker(0.5f).Alpha(0.95f), theme.Deep.Alpha(0.88f), theme.Deep.Darker(0.5f).Alpha(0.95f))))
            c.DrawRect(inner, well);
        // The window is 1040 wide, so a column is 208.
        var column = inner.Width / 5;
        for (var i = 0; i < 5; i++)
        {
            // Four pixels are left free on each side. The first lane runs from 34 to 234 and the
            // second starts at 242, which leaves an 8-pixel gap for the 6-pixel divider centred at
            // 238.
            var col = new SKRect(inner.Left + i * column + 4, inner.Top, inner.Left + (i + 1) * column - 4, inner.Bottom);
            using var lane = Draw.Fill(Draw.Horizontal(col.Left, col.Right, theme.Body.Alpha(0.18f), theme.Light.Alpha(0.12f), theme.Body.Alpha(0.18f)));
            c.DrawRect(col, lane);
        }
        // The dark bands at top and bottom have square corners, so they must be drawn before the
        // clip is lifted.
        using (var shade = Draw.Fill(Draw.Vertical(inner.Top, inner.Top + 60, SKColors.Black.Alpha(0.6f), SKColors.Transparent)))
            c.DrawRect(inner.Left, inner.Top, inner.Width, 60, shade);
        using (var shadeB = Draw.Fill(Draw.Vertical(inner.Bottom - 60, inner.Bottom, SKColors.Transparent, SKColors.Black.Alpha(0.6f))))
            c.DrawRect(inner.Left, inner.Bottom - 60, inner.Width, 60, shadeB);
        c.Restore();
        // Starts at 1 because dividers stand only between columns: four of them, at x = 238, 446,
        // 654 and 862. The clip is off by now, so the jewels at their ends can overlap the rim.
        for (var i = 1; i < 5; i++)
        {
            var x = inner.Left + i * column;
            // Indexes 1 and 4 require both metal ramps to hold at least five colours.
            using var divider = Draw.Fill(Draw.Horizontal(x - 3, x + 3, ramp[4], ramp[1], ramp[4]));
            c.DrawRect(x - 3, inner.Top, 6, inner.Height, divider);
            PanelArt.Jewel(c, x, inner.Top + 2, 9);
            PanelArt.Jewel(c, x, inner.Bottom - 2, 9);
        }
        // Studs along the rim, and a bevel where the rim meets the window.
        for (var x = 80f; x < FrameW - 60; x += 94)
        {
            // 18 is the middle of the rim, which runs from 6 to 30. Starting at 80 with a step of
            // 94, the last stud lands at 1020, as far from the right edge as the first is from the
            // left, so a new FrameW needs a new step.
            PanelArt.Jewel(c, x, 18, 5);
            PanelArt.Jewel(c, x, FrameH - 18, 5);
        }
        for (var y = 90f; y < FrameH - 60; y += 100)
        {
            PanelArt.Jewel(c, 18, y, 5);
            PanelArt.Jewel(c, FrameW - 18, y, 5);
        }
        // Grown by 3 pixels and stroked 4 wide, the bevel lies 1 to 5 pixels outside the window
        // and leaves the window's own edge to the dark line below.
        using (var bevel = Draw.Stroke(4, Draw.Vertical(inner.Top, inner.Bottom, ramp[4], ramp[1])))
            c.DrawRoundRect(new SKRect(inner.Left - 3, inner.Top - 3, inner.Right + 3, inner.Bottom + 3), 24, 24, bevel);
        using (var edge = Draw.Stroke(3, SKColors.Black.Alpha(0.5f)))
            c.DrawRoundRect(inner, 22, 22, edge);
        using (var hi = Draw.Stroke(2, SKColors.White.Alpha(0.6f)))
            c.DrawRoundRect(new SKRect(outer.Left + 5, outer.Top + 5, outer.Right - 5, outer.Bottom - 5), 36, 36, hi);
        foreach (var (x, y) in new[] { (18f, 18f), (FrameW - 18f, 18f), (18f, FrameH - 18f), (FrameW - 18f, FrameH - 18f) })
            Draw.Gem(c, x, y, 26, white ? new SKColor(0x60, 0xA8, 0xFF) : new SKColor(0xE0, 0x10, 0x40));
    }

    /// <summary>Glowing outline shown around a winning cell; the centre stays clear.</summary>
    public static void WinFrame(SKCanvas c)
    {
        // The margin of 12 holds the outer half of the 14-pixel glow, which is 7, and leaves 5 for
        // its blur. The box assumes a 200×200 canvas.
        var box = new SKRect(12, 12, 188, 188);
        using var path = Draw.RoundRect(box, 22);
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = new SKColor(0xFF, 0xC0, 0x30).Alpha(0.8f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawPath(path, glow);
        using (var stroke = Draw.Stroke(6, SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(200, 200), Draw.GoldRamp, null, SKShaderTileMode.Clamp)))
            c.DrawPath(path, stroke);
        using (var inner = Draw.Stroke(1.5f, SKColors.White.Alpha(0.9f)))
            c.DrawRoundRect(box, 22, 22, inner);
        foreach (var (x, y) in new[] { (box.Left, box.Top), (box.Right, box.Top), (box.Left, box.Bottom), (box.Right, box.Bottom) })
            Draw.Sparkle(c, x, y, 12, SKColors.White);
    }
}
