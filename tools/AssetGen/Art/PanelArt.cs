/*
 * Paints the stretchable pieces of the interface: panels, popups, input fields and loading bars.
 * Width and height come from the caller, but rims, bands and jewels are measured in fixed pixels,
 * so they do not grow with the picture. Popup builds on Panel, Panel sets its corners with Jewel,
 * and other art classes call Jewel and InputField directly. Each method only paints on the canvas
 * it is given and keeps no state.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>Panels and popups, drawn so that a 9-slice with the stated insets stretches them cleanly.</summary>
internal static class PanelArt
{
    public static readonly SKColor Plum = new(0x2C, 0x0C, 0x4C);

    /// <summary>A dark glass panel with a double gold rim and jewel corners.</summary>
    public static void Panel(SKCanvas c, float w, float h, SKColor tone, float radius = 34)
    {
        // The margin makes room for the shadow and the outer half of the 5 pixel rim.
        var box = new SKRect(8, 8, w - 8, h - 8);
        using var shape = Draw.RoundRect(box, radius);
        Draw.Shadow(c, shape, 0, 4, 4, SKColors.Black.Alpha(0.6f));
        using (var fill = Draw.Fill(Draw.Vertical(box.Top, box.Bottom, tone.Lighter(0.12f).Alpha(0.96f), tone.Alpha(0.96f), tone.Darker(0.45f).Alpha(0.97f))))
            c.DrawPath(shape, fill);
        using (var outer = Draw.Stroke(5, Draw.Vertical(box.Top, box.Bottom, Draw.GoldRamp)))
            c.DrawRoundRect(box, radius, radius, outer);
        var inner = new SKRect(box.Left + 10, box.Top + 10, box.Right - 10, box.Bottom - 10);
        using (var line = Draw.Stroke(1.5f, new SKColor(0xFF, 0xD8, 0x70).Alpha(0.55f)))
            c.DrawRoundRect(inner, radius - 8, radius - 8, line);
        foreach (var (x, y) in new[] { (box.Left + 14, box.Top + 14), (box.Right - 14, box.Top + 14), (box.Left + 14, box.Bottom - 14), (box.Right - 14, box.Bottom - 14) })
            Jewel(c, x, y, 7);
    }

    /// <summary>A popup with a title band across the top (top inset covers the band).</summary>
    public static void Popup(SKCanvas c, float w, float h)
    {
        Panel(c, w, h, Plum);
        var band = new SKRect(26, 22, w - 26, 92);
        using (var fill = Draw.Fill(Draw.Vertical(band.Top, band.Bottom, new SKColor(0xD0, 0x30, 0x50), new SKColor(0x80, 0x08, 0x28))))
            c.DrawRoundRect(band, 22, 22, fill);
        using var shape = Draw.RoundRect(band, 22);
        // Gloss goes on before the edge, so the gold line is not lightened by it.
        Draw.Gloss(c, shape, band, 0.4f);
        using (var edge = Draw.Stroke(2.5f, Draw.Vertical(band.Top, band.Bottom, Draw.GoldRamp)))
            c.DrawRoundRect(band, 22, 22, edge);
    }

    /// <summary>An inset text field: dark well, soft inner shadow, thin gold edge.</summary>
    public static void InputField(SKCanvas c, float w, float h)
    {
        var box = new SKRect(4, 4, w - 4, h - 4);
        var radius = 22f;
        using (var well = Draw.Fill(Draw.Vertical(box.Top, box.Bottom, new SKColor(0x08, 0x02, 0x16).Alpha(0.92f), new SKColor(0x20, 0x0A, 0x38).Alpha(0.92f))))
            c.DrawRoundRect(box, radius, radius, well);
        // The stroke is 6 wide and shifted 3 down. Blur aside, along the top it falls just inside
        // the box, while along the bottom it falls outside and the clip removes it. That leaves
        // the shade under the upper rim, which makes the field look sunken.
        using (var shade = Draw.Stroke(6, SKColors.Black.Alpha(0.35f)))
        {
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.Save();
            c.ClipRoundRect(new SKRoundRect(box, radius), antialias: true);
            c.DrawRoundRect(new SKRect(box.Left, box.Top + 3, box.Right, box.Bottom + 3), radius, radius, shade);
            c.Restore();
        }
        using var edge = Draw.Stroke(2.5f, Draw.Vertical(box.Top, box.Bottom, new SKColor(0xC8, 0x90, 0x30), new SKColor(0xFF, 0xE0, 0x80)));
        c.DrawRoundRect(box, radius, radius, edge);
    }

    /// <summary>Loading bar frame: a long recessed groove in gold.</summary>
    public static void BarFrame(SKCanvas c, float w, float h)
    {
        var box = new SKRect(4, 4, w - 4, h - 4);
        // Half the height as radius gives semicircular ends. At h 40 the box is 32 high with
        // radius 16, and the groove, 6 further in, is 20 high with radius 10.
        var r = box.Height / 2;
        using var shape = Draw.RoundRect(box, r);
        Draw.Shadow(c, shape, 0, 3, 3, SKColors.Black.Alpha(0.6f));
        using (var rim = Draw.Fill(Draw.Vertical(box.Top, box.Bottom, Draw.GoldRamp)))
            c.DrawPath(shape, rim);
        var groove = new SKRect(box.Left + 6, box.Top + 6, box.Right - 6, box.Bottom - 6);
        using var well = Draw.Fill(Draw.Vertical(groove.Top, groove.Bottom, new SKColor(0x05, 0x00, 0x10), new SKColor(0x30, 0x10, 0x40)));
        c.DrawRoundRect(groove, groove.Height / 2, groove.Height / 2, well);
    }

    /// <summary>Loading bar fill: a glowing green-to-gold tube (stretches horizontally).</summary>
    public static void BarFill(SKCanvas c, float w, float h)
    {
        // The fill's colours vary only from top to bottom, so its middle can be stretched
        // sideways; the round caps take up 2 + r pixels at each end.
        var box = new SKRect(2, 2, w - 2, h - 2);
        var r = box.Height / 2;
        using var shape = Draw.RoundRect(box, r);
        Draw.Glow(c, shape, new SKColor(0x80, 0xFF, 0x60).Alpha(0.5f), 2);
        using (var fill = Draw.Fill(Draw.Vertical(box.Top, box.Bottom, new SKColor(0xD8, 0xFF, 0x90), new SKColor(0x40, 0xD0, 0x30), new SKColor(0x10, 0x80, 0x20))))
            c.DrawPath(shape, fill);
        Draw.Gloss(c, shape, box, 0.6f);
    }

    /// <summary>
    /// Draws a diamond whose points lie r away from the centre, so it takes up 2r each way plus its
    /// thin edge.
    /// </summary>
    public static void Jewel(SKCanvas c, float x, float y, float r)
    {
        using var path = new SKPath();
        path.MoveTo(x, y - r); path.LineTo(x + r, y); path.LineTo(x, y + r); path.LineTo(x - r, y); path.Close();
        using (var fill = Draw.Fill(Draw.Vertical(y - r, y + r, new SKColor(0xFF, 0x90, 0xA0), new SKColor(0xD0, 0x10, 0x30))))
            c.DrawPath(path, fill);
        using var edge = Draw.Stroke(1.5f, new SKColor(0xFF, 0xE0, 0x80));
        c.DrawPath(path, edge);
    }
}
