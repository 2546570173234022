/*
 * Paints the win and free-games banners with one routine, while a Look holds what differs between
 * them: words, colours and number of coins. Draw works from back to front through the halo and
 * rays, the ribbon, the words, the plaque and the loose coins and sparkles. The scatter is seeded
 * with the Look's text, so changing the words also rearranges the coins. The plaque is left
 * without text.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>Big, super and mega win banners (1000×520): rays, a ribbon, the words, coins, and a plaque for the amount.</summary>
internal static class BannerArt
{
    public const int W = 1000, H = 520;

    /// <summary>
    /// Coins is the number of tries at placing a loose coin, some of which are skipped, and also
    /// the exact number of sparkles.
    /// </summary>
    public sealed record Look(string Text, SKColor Rays, SKColor Ribbon, SKColor[] Letters, SKColor Outline, int Coins);

    public static readonly Look Big = new("BIG WIN", new SKColor(0xFF, 0xC8, 0x40), new SKColor(0xC0, 0x10, 0x20),
        [new SKColor(0xFF, 0xFF, 0xE8), new SKColor(0xFF, 0xD8, 0x30), new SKColor(0xE8, 0x80, 0x00)], new SKColor(0x50, 0x08, 0x00), 10);

    public static readonly Look Super = new("SUPER WIN", new SKColor(0x60, 0xD8, 0xFF), new SKColor(0x20, 0x38, 0xC0),
        [new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xA8, 0xF0, 0xFF), new SKColor(0x30, 0x90, 0xFF)], new SKColor(0x08, 0x10, 0x50), 14);

    public static readonly Look Mega = new("MEGA WIN", new SKColor(0xFF, 0x60, 0xE0), new SKColor(0x90, 0x08, 0xA8),
        [new SKColor(0xFF, 0xFF, 0xF0), new SKColor(0xFF, 0xB0, 0xF0), new SKColor(0xFF, 0x40, 0xA0)], new SKColor(0x40, 0x00, 0x40), 20);

    /// <summary>The free games' intro panels (any count, 15, 20) and the total at their end; the client writes the number on the plaque.</summary>
    public static readonly Look FreeGames = new("FREE GAMES", new SKColor(0x70, 0xF0, 0x90), new SKColor(0x10, 0x80, 0x38),
        [new SKColor(0xFF, 0xFF, 0xF0), new SKColor(0xC8, 0xFF, 0xB0), new SKColor(0x40, 0xC8, 0x50)], new SKColor(0x04, 0x30, 0x10), 12);

    public static readonly Look FreeGames15 = new("15 FREE GAMES", new SKColor(0x40, 0xE0, 0xE0), new SKColor(0x08, 0x60, 0x90),
        [new SKColor(0xFF, 0xFF, 0xFF), new SKColor(0xA8, 0xF8, 0xF0), new SKColor(0x20, 0xB0, 0xD0)], new SKColor(0x02, 0x20, 0x38), 16);

    public static readonly Look FreeGames20 = new("20 FREE GAMES", new SKColor(0xFF, 0xA8, 0x30), new SKColor(0x98, 0x20, 0x08),
        [new SKColor(0xFF, 0xFF, 0xE8), new SKColor(0xFF, 0xE0, 0x60), new SKColor(0xFF, 0x70, 0x10)], new SKColor(0x48, 0x08, 0x00), 22);

    public static readonly Look FreeGamesTotal = new("TOTAL WIN", new SKColor(0xFF, 0xE0, 0x60), new SKColor(0x70, 0x10, 0x90),
        [new SKColor(0xFF, 0xFF, 0xF0), new SKColor(0xFF, 0xE8, 0x80), new SKColor(0xF0, 0xA0, 0x10)], new SKColor(0x30, 0x04, 0x40), 24);

    /// <summary>
    /// Inside this class the name Draw means this method and hides the helper class, which is why
    /// the helpers are reached as Art.Draw.
    /// </summary>
    public static void Draw(SKCanvas c, Look look)
    {
        var rng = new Seeded(look.Text);
        const float cx = W / 2f, cy = 200;
        using (var halo = Art.Draw.Fill(Art.Draw.Radial(cx, cy, 460, look.Rays.Alpha(0.75f), look.Rays.Alpha(0.25f), SKColors.Transparent)))
            c.DrawOval(new SKRect(cx - 480, cy - 230, cx + 480, cy + 260), halo);
        c.Save();
        // Squashes the burst around its own centre, so it stays in place while its radius of 520
        // becomes about 322 upwards and downwards, in keeping with the wide banner.
        c.Scale(1, 0.62f, cx, cy);
        Art.Draw.Sunburst(c, cx, cy, 520, 24, look.Rays.Lighter(0.4f).Alpha(0.8f));
        c.Restore();

        // Ribbon with folded tails.
        var band = new SKRect(60, 150, W - 60, 285);
        foreach (var side in new[] { -1f, 1f })
        {
            using var tail = new SKPath();
            // The inner end starts 40 units inside the band. The ribbon is painted later and
            // covers the joint, while the tail hangs 25 units lower and so seems to pass behind.
            var x0 = side < 0 ? band.Left + 40 : band.Right - 40;
            var x1 = side < 0 ? 10 : W - 10;
            tail.MoveTo(x0, band.Top + 40);
            tail.LineTo(x1, band.Top + 40);
            // Side flips the sign so that the notch cuts inwards at both ends: from 10 to 50 on
            // the left and from 990 to 950 on the right.
            tail.LineTo(x1 + side * -40, band.MidY + 25);
            tail.LineTo(x1, band.Bottom + 25);
            tail.LineTo(x0, band.Bottom + 25);
            tail.Close();
            using var fill = Art.Draw.Fill(Art.Draw.Vertical(band.Top, band.Bottom + 25, look.Ribbon.Darker(0.2f), look.Ribbon.Darker(0.6f)));
            c.DrawPath(tail, fill);
        }
        using var ribbon = new SKPath();
        ribbon.MoveTo(band.Left, band.Top + 20);
        // A quadratic curve gets halfway to its control point, so the top rises from 170 to 145 in
        // the middle. The lower edge rises from 285 to 260, also by 25, which keeps the ribbon 115
        // units thick at the ends and in the middle.
        ribbon.QuadTo(cx, band.Top - 30, band.Right, band.Top + 20);
        ribbon.LineTo(band.Right, band.Bottom);
        ribbon.QuadTo(cx, band.Bottom - 50, band.Left, band.Bottom);
        ribbon.Close();
        Art.Draw.Shadow(c, ribbon, 0, 8, 6, SKColors.Black.Alpha(0.5f));
        using (var fill = Art.Draw.Fill(Art.Draw.Vertical(band.Top - 20, band.Bottom, look.Ribbon.Lighter(0.35f), look.Ribbon, look.Ribbon.Darker(0.45f))))
            c.DrawPath(ribbon, fill);
        using (var edge = Art.Draw.Stroke(5, Art.Draw.Vertical(band.Top, band.Bottom, Art.Draw.GoldRamp)))
            c.DrawPath(ribbon, edge);

        Art.Draw.Title(c, look.Text, Fonts.Serif, 150, cx, 200, 860, look.Letters, look.Outline, 8, look.Rays.Alpha(0.9f));

        // Amount plaque; the client writes the count-up over it.
        var plaque = new SKRect(cx - 290, 360, cx + 290, 470);
        using (var p = Art.Draw.Fill(Art.Draw.Vertical(plaque.Top, plaque.Bottom, SKColors.Black.Alpha(0.75f), look.Ribbon.Darker(0.7f).Alpha(0.9f))))
            c.DrawRoundRect(plaque, 55, 55, p);
        using (var pe = Art.Draw.Stroke(4, Art.Draw.Vertical(plaque.Top, plaque.Bottom, Art.Draw.GoldRamp)))
            c.DrawRoundRect(plaque, 55, 55, pe);
        Art.Draw.Coin(c, plaque.Left + 4, plaque.MidY, 42);
        Art.Draw.Coin(c, plaque.Right - 4, plaque.MidY, 42);

        for (var i = 0; i < look.Coins; i++)
        {
            var angle = rng.Range(0, MathF.PI * 2);
            var dist = rng.Range(0.75f, 1f);
            var x = cx + MathF.Cos(angle) * 470 * dist;
            var y = cy + MathF.Sin(angle) * 190 * dist;
            // Coins lie around an ellipse that reaches down to 390, so those below 330 are dropped
            // to keep clear of the plaque, which starts at 360. They are not replaced: a coin
            // straight below the centre is dropped even at the shortest distance, where y is
            // 342.5. A dropped coin also skips its size draw, which changes the later random
            // values.
            if (y > 330) continue;
            Art.Draw.Coin(c, x, y, rng.Range(14, 26));
        }
        for (var i = 0; i < look.Coins; i++)
            Art.Draw.Sparkle(c, rng.Range(80, W - 80), rng.Range(30, 350), rng.Range(8, 20), SKColors.White);
    }
}
