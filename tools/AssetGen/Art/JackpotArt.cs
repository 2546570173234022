/*
 * Paints a game's jackpot bar, in a red GRAND or a blue MINOR look, and its jackpot logo onto a
 * canvas the caller supplies. Both methods take their accents from the theme found by the game's
 * name and work in fixed coordinates, 300×60 for the bar and 300×120 for the logo, so the canvas
 * has to match. Within each, layers go down back to front, so the order of statements decides what
 * covers what.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>Jackpot pictures of a tile: the two counter bars (the client writes the amount over the dark window) and the logo.</summary>
internal static class JackpotArt
{
    public static void Bar(SKCanvas canvas, GamePicture game, bool big)
    {
        const float w = 300, h = 60;
        var theme = Theme.For(game.Name);
        var body = big ? new SKColor(0xC0, 0x12, 0x20) : new SKColor(0x1A, 0x4C, 0xC8);
        var pill = new SKRect(3, 4, w - 3, h - 4);
        using var shape = Draw.RoundRect(pill, 26);
        Draw.Shadow(canvas, shape, 0, 2, 2.5f, SKColors.Black.Alpha(0.6f));
        using (var fill = Draw.Fill(Draw.Vertical(pill.Top, pill.Bottom, body.Lighter(0.35f), body, body.Darker(0.5f))))
            canvas.DrawPath(shape, fill);
        // The amount window, recessed.
        var window = new SKRect(92, 12, w - 14, h - 12);
        using (var well = Draw.Fill(Draw.Vertical(window.Top, window.Bottom, SKColors.Black.Alpha(0.85f), theme.Deep.Darker(0.4f).Alpha(0.9f))))
            canvas.DrawRoundRect(window, 15, 15, well);
        using (var wellEdge = Draw.Stroke(1.5f, theme.Accent.Alpha(0.6f)))
            canvas.DrawRoundRect(window, 15, 15, wellEdge);
        // Coin and word are placed at x 30 and 68, left of the window, which begins at 92.
        Draw.Coin(canvas, 30, h / 2, 17, silver: !big);
        Draw.Title(canvas, big ? "GRAND" : "MINOR", Fonts.Bold, 17, 68, h / 2, 40,
            big ? [new SKColor(0xFF, 0xFA, 0xD0), new SKColor(0xFF, 0xC8, 0x30)] : [SKColors.White, new SKColor(0xB8, 0xE0, 0xFF)],
            SKColors.Black.Alpha(0.7f), 1.6f);
        Draw.Gloss(canvas, shape, pill, 0.35f);
        // Comes last to cover the edges of the layers below. The stroke is centred on the pill's
        // outline, so it reaches 1.75 beyond it and still fits the 3 pixel margin at the sides.
        using var frame = Draw.Stroke(3.5f, Draw.Vertical(pill.Top, pill.Bottom, big ? Draw.GoldRamp : Draw.SilverRamp));
        canvas.DrawRoundRect(pill, 26, 26, frame);
    }

    public static void Logo(SKCanvas canvas, GamePicture game)
    {
        const float w = 300, h = 120;
        var theme = Theme.For(game.Name);
        // Seeding with the path ties the sparkles to the game. Each sparkle takes x, y and size in
        // that order, so an extra number drawn before the loop would move them.
        var rng = new Seeded(game.Path);
        canvas.Save();
        // The sunburst's radius of 160 goes far beyond the 60 pixels from centre to top edge, so
        // it is clipped to the picture; Restore lifts the clip before the ribbon.
        canvas.ClipRect(new SKRect(0, 0, w, h));
        using (var halo = Draw.Fill(Draw.Radial(w / 2, h / 2, 150, theme.Accent.Alpha(0.55f), theme.Body.Alpha(0.25f), SKColors.Transparent)))
            canvas.DrawOval(new SKRect(0, 0, w, h), halo);
        Draw.Sunburst(canvas, w / 2, h / 2, 160, 16, theme.Accent.Alpha(0.45f));
        canvas.Restore();
        // Ribbon behind the word.
        var ribbon = new SKRect(18, 36, w - 18, 88);
        using (var rib = Draw.Fill(Draw.Vertical(ribbon.Top, ribbon.Bottom, theme.Body.Lighter(0.3f), theme.Body, theme.Deep)))
            canvas.DrawRoundRect(ribbon, 12, 12, rib);
        using (var ribEdge = Draw.Stroke(2.5f, Draw.Vertical(ribbon.Top, ribbon.Bottom, Draw.GoldRamp)))
            canvas.DrawRoundRect(ribbon, 12, 12, ribEdge);
        Draw.Title(canvas, "JACKPOT", Fonts.Serif, 52, w / 2, h / 2 + 2, 250,
            [new SKColor(0xFF, 0xFF, 0xE8), new SKColor(0xFF, 0xD6, 0x30), new SKColor(0xD0, 0x70, 0x00)],
            new SKColor(0x50, 0x08, 0x00), 4, theme.Accent.Alpha(0.8f));
        Draw.Coin(canvas, 22, 30, 15);
        Draw.Coin(canvas, w - 24, 92, 13);
        for (var i = 0; i < 4; i++)
            Draw.Sparkle(canvas, rng.Range(40, w - 40), rng.Range(12, h - 12), rng.Range(6, 11), SKColors.White);
    }
}
