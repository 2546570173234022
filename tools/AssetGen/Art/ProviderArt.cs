/*
 * Draws a provider's 360×200 logo in layers from back to front: shadow, gradient plate, clipped
 * light effects, emblem, word-mark, gloss and gold frame. The colours come from the theme matched
 * to the provider's name, while the scatter of rays and bokeh is seeded from its path, so the same
 * input gives the same layout. Logo hands the middle of the plate to Emblem, which chooses a
 * picture by game type and name and may place two Chip discs beside it.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>Provider logos (360×200): a glossy plate with an emblem and the provider's word-mark.</summary>
internal static class ProviderArt
{
    public static void Logo(SKCanvas canvas, GamePicture provider)
    {
        const float w = 360, h = 200;
        var theme = Theme.For(provider.Name);
        var rng = new Seeded(provider.Path);
        var plate = new SKRect(8, 8, w - 8, h - 8);
        using var shape = Draw.RoundRect(plate, 26);
        Draw.Shadow(canvas, shape, 0, 4, 4, SKColors.Black.Alpha(0.6f));
        using (var bg = Draw.Fill(Draw.Vertical(plate.Top, plate.Bottom, theme.Body.Lighter(0.1f), theme.Deep, theme.Deep.Darker(0.5f))))
            canvas.DrawPath(shape, bg);
        canvas.Save();
        // The rays reach 260 pixels on a plate only 184 high, so this clip keeps them inside the
        // rounded shape. It must be lifted again before the frame, whose 5-pixel stroke is centred
        // on the plate's edge and would lose its outer half.
        canvas.ClipPath(shape, antialias: true);
        using (var core = Draw.Fill(Draw.Radial(w / 2, 70, 170, theme.Light.Alpha(0.6f), theme.Body.Alpha(0.2f), SKColors.Transparent)))
            canvas.DrawRect(plate, core);
        // The generator is used here first and then by the bokeh; swapping the two calls would
        // change the layout of the logos.
        Draw.Sunburst(canvas, w / 2, 70, 260, 20, theme.Accent.Alpha(0.2f), rng.Range(0, 18));
        Draw.Bokeh(canvas, plate, rng, 10, [theme.Light, theme.Accent], 6, 20);
        canvas.Restore();

        Emblem(canvas, provider, w / 2, 70, theme);
        var words = provider.Name.ToUpperInvariant();
        Draw.Title(canvas, words, Fonts.Bold, 44, w / 2, 150, 310,
            [SKColors.White, theme.Accent.Lighter(0.3f), theme.Accent], theme.Deep.Darker(0.7f), 3.5f);
        Draw.Gloss(canvas, shape, plate, 0.25f);
        using (var frame = Draw.Stroke(5, Draw.Vertical(plate.Top, plate.Bottom, Draw.GoldRamp)))
            canvas.DrawRoundRect(plate, 26, 26, frame);
    }

    private static void Emblem(SKCanvas canvas, GamePicture provider, float cx, float cy, Theme theme)
    {
        var type = provider.GameType.ToUpperInvariant();
        var lower = provider.Name.ToLowerInvariant();
        // Live casinos get a playing card unless the name holds one of these four words. Those go
        // on to an emblem of their own: "Royal Live" passes this test, gets two chips below and
        // then its motif.
        if (type == "LIVE_CASINO" && !lower.Contains("royal") && !lower.Contains("lotus") && !lower.Contains("diamond") && !lower.Contains("irrawaddy"))
        {
            Draw.Emoji(canvas, "🃏", cx, cy, 104);
            return;
        }
        // Holds for all game types, and returns before the chips are drawn.
        if (lower.Contains("diamond"))
        {
            Draw.Gem(canvas, cx, cy, 104, new SKColor(0x60, 0xD0, 0xFF));
            return;
        }
        if (type == "LIVE_CASINO")
        {
            // Live tables: a chip behind the table's own emblem.
            Chip(canvas, cx - 78, cy + 18, 24, new SKColor(0xD0, 0x10, 0x20));
            Chip(canvas, cx + 78, cy + 18, 24, new SKColor(0x10, 0x40, 0xC0));
        }
        Motif.Draw(canvas, provider.Name, cx, cy, 106, theme);
    }

    private static void Chip(SKCanvas canvas, float cx, float cy, float r, SKColor color)
    {
        using (var body = Draw.Fill(color))
            canvas.DrawCircle(cx, cy, r, body);
        // The stroke is centred at 0.84r and 0.28r wide, so it covers 0.70r to 0.98r and stays on
        // the body. Dash and gap both scale with r, so the number of dashes is the same at each
        // size.
        using (var dashes = new SKPaint
               {
                   IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.28f, Color = SKColors.White,
                   PathEffect = SKPathEffect.CreateDash([r * 0.42f, r * 0.42f], 0),
               })
            canvas.DrawCircle(cx, cy, r * 0.84f, dashes);
        using (var inner = Draw.Fill(color.Lighter(0.2f)))
            canvas.DrawCircle(cx, cy, r * 0.58f, inner);
        using var rim = Draw.Stroke(1.5f, SKColors.White.Alpha(0.8f));
        canvas.DrawCircle(cx, cy, r * 0.58f, rim);
    }
}
