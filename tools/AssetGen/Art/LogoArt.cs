/*
 * Paints the start-screen logo in one pass, from halo and sunburst through crown, name and ribbon
 * to the sparkles on top. Later layers cover earlier ones, so the order matters. Coordinates are
 * fixed to the picture's size, with the main items placed about the centre line cx.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>The house logo on the start screen (800×320).</summary>
internal static class LogoArt
{
    public static void Logo(SKCanvas c)
    {
        const float w = 800, cx = w / 2;
        using (var halo = Draw.Fill(Draw.Radial(cx, 150, 380, new SKColor(0xFF, 0xC0, 0x40).Alpha(0.5f), new SKColor(0xC0, 0x30, 0x80).Alpha(0.2f), SKColors.Transparent)))
            c.DrawOval(new SKRect(20, 0, w - 20, 320), halo);
        c.Save();
        // Squashes the sunburst about y 150, so its centre stays put while its vertical reach
        // shrinks from 390 to 175.5. Without the Restore after it, the crown and titles would be
        // flattened too.
        c.Scale(1, 0.45f, cx, 150);
        Draw.Sunburst(c, cx, 150, 390, 20, new SKColor(0xFF, 0xE0, 0x90).Alpha(0.6f));
        c.Restore();
        IconArt.Crown(c, cx, 78, 110);
        Draw.Title(c, "VARNAK", Fonts.Serif, 150, cx, 150, 660,
            [new SKColor(0xFF, 0xFF, 0xEC), new SKColor(0xFF, 0xDA, 0x40), new SKColor(0xE0, 0x86, 0x00), new SKColor(0xFF, 0xC8, 0x30)],
            new SKColor(0x48, 0x04, 0x10), 7, new SKColor(0xFF, 0x90, 0x30).Alpha(0.8f));
        var ribbon = new SKRect(cx - 200, 228, cx + 200, 290);
        using (var fill = Draw.Fill(Draw.Vertical(ribbon.Top, ribbon.Bottom, new SKColor(0xE0, 0x30, 0x50), new SKColor(0x90, 0x08, 0x28))))
            c.DrawRoundRect(ribbon, 30, 30, fill);
        using (var edge = Draw.Stroke(3, Draw.Vertical(ribbon.Top, ribbon.Bottom, Draw.GoldRamp)))
            c.DrawRoundRect(ribbon, 30, 30, edge);
        Draw.Title(c, "H O U S E", Fonts.Bold, 38, cx, ribbon.MidY, 330, [SKColors.White, new SKColor(0xFF, 0xE0, 0x90)], new SKColor(0x40, 0x00, 0x10), 2.5f);
        PanelArt.Jewel(c, ribbon.Left - 16, ribbon.MidY, 10);
        PanelArt.Jewel(c, ribbon.Right + 16, ribbon.MidY, 10);
        var rng = new Seeded("logo");
        for (var i = 0; i < 7; i++)
            Draw.Sparkle(c, rng.Range(90, w - 90), rng.Range(40, 230), rng.Range(8, 18), SKColors.White);
    }
}
