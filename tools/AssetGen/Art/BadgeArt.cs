/*
 * Paints a round badge from back to front: a glow and a gold spiked burst, a domed disc with
 * gloss, and last the factor as text.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>Wild multiplier badges ×2 and ×3 (120×120): a spiked burst with the factor.</summary>
internal static class BadgeArt
{
    public static void Multiplier(SKCanvas c, int factor)
    {
        const float cx = 60, cy = 60;
        // Purple is for 3 alone; any other factor gets orange, while the text shows the number
        // that was passed.
        var color = factor == 3 ? new SKColor(0xB0, 0x20, 0xE0) : new SKColor(0xF0, 0x50, 0x10);
        using var burst = Draw.Star(cx, cy, 57, 44, 14);
        Draw.Glow(c, burst, color.Lighter(0.3f).Alpha(0.9f), 4);
        using (var rim = Draw.Fill(Draw.Vertical(3, 117, Draw.GoldRamp)))
            c.DrawPath(burst, rim);
        using (var face = Draw.Fill(Draw.Radial(cx, cy - 18, 60, color.Lighter(0.5f), color, color.Darker(0.5f))))
            c.DrawCircle(cx, cy, 40, face);
        // The same circle as the face, 40 around 60, which gives the gloss bounds of 20 to 100.
        using var disc = new SKPath();
        disc.AddCircle(cx, cy, 40);
        Draw.Gloss(c, disc, new SKRect(20, 20, 100, 100), 0.4f);
        Draw.Title(c, "×" + factor, Fonts.Bold, 46, cx, cy + 1, 70,
            [SKColors.White, new SKColor(0xFF, 0xF0, 0xA0), new SKColor(0xFF, 0xC0, 0x30)], color.Darker(0.7f), 3.5f);
    }
}
