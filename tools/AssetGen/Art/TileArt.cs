/*
 * Composes one 300×400 tile from a game's name, path and provider. The name selects the colours
 * and the motif, and the path seeds the random placing of rays, bokeh and sparkles. Tile paints
 * the background and motif inside a rounded clip, lifts the clip, then has DrawName set the name
 * on one or two lines and ProviderTag add a label at the top right. Gloss and frames go on last,
 * over all of it.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>Lobby game tiles (300×400): a lit card with the game's motif and its name in gold.</summary>
internal static class TileArt
{
    public static void Tile(SKCanvas canvas, GamePicture game)
    {
        const float w = 300, h = 400;
        var theme = Theme.For(game.Name);
        var rng = new Seeded(game.Path);
        var card = new SKRect(6, 6, w - 6, h - 6);
        using var shape = Draw.RoundRect(card, 30);

        Draw.Shadow(canvas, shape, 0, 4, 4, SKColors.Black.Alpha(0.6f));
        using (var bg = Draw.Fill(Draw.Vertical(card.Top, card.Bottom, theme.Body.Lighter(0.15f), theme.Body, theme.Deep)))
            canvas.DrawPath(shape, bg);

        canvas.Save();
        canvas.ClipPath(shape, antialias: true);
        using (var core = Draw.Fill(Draw.Radial(w / 2, 165, 190, theme.Light.Alpha(0.85f), theme.Body.Alpha(0.3f), SKColors.Transparent)))
            canvas.DrawRect(card, core);
        // Rays, bokeh and sparkles draw from one generator in turn, so an extra random call in
        // between would shift everything placed after it.
        Draw.Sunburst(canvas, w / 2, 165, 330, 18, theme.Accent.Alpha(0.28f), rng.Range(0, 20));
        Draw.Bokeh(canvas, card, rng, 14, [theme.Light, theme.Accent, SKColors.White], 8, 26);
        Motif.Draw(canvas, game.Name, w / 2, 168, 190, theme);
        // The sparkles' centres stay at or above y = 250, clear of the name plate that begins at
        // 272.
        for (var i = 0; i < 5; i++)
            Draw.Sparkle(canvas, rng.Range(30, w - 30), rng.Range(30, 250), rng.Range(7, 15), theme.Accent);

        // Name plate: dark band so the lettering reads over any motif.
        var plate = new SKRect(card.Left, h - 128, card.Right, card.Bottom);
        // Has square corners, so it is drawn while the clip still trims it to the card's rounded
        // bottom.
        using (var band = Draw.Fill(Draw.Vertical(plate.Top, plate.Bottom, SKColors.Transparent, theme.Deep.Alpha(0.85f), theme.Deep.Darker(0.5f))))
            canvas.DrawRect(plate, band);
        canvas.Restore();

        DrawName(canvas, game.Name, w / 2, h - 64, theme);

        // A game with an empty provider gets no tag.
        if (game.Provider.Length > 0)
            ProviderTag(canvas, ShortProvider(game.Provider), theme);

        Draw.Gloss(canvas, shape, card, 0.28f);
        using (var frame = Draw.Stroke(7, Draw.Vertical(card.Top, card.Bottom, Draw.GoldRamp)))
            canvas.DrawRoundRect(card, 30, 30, frame);
        using (var inner = Draw.Stroke(1.5f, SKColors.White.Alpha(0.45f)))
            canvas.DrawRoundRect(new SKRect(card.Left + 6, card.Top + 6, card.Right - 6, card.Bottom - 6), 25, 25, inner);
    }

    private static void DrawName(SKCanvas canvas, string name, float cx, float cy, Theme theme)
    {
        var words = name.ToUpperInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var gold = new[] { new SKColor(0xFF, 0xFC, 0xE0), new SKColor(0xFF, 0xD8, 0x40), new SKColor(0xE0, 0x88, 0x00) };
        // Two lines need both a second word and more than 11 characters, spaces included. "Lucky
        // Tiger" has exactly 11 and stays on one line at the larger size, as does a single long
        // word.
        if (words.Length > 1 && name.Length > 11)
        {
            // Integer division gives the spare word to the second line, so three words split 1 and
            // 2. If the last word is longer than the first they split 2 and 1: "Moon of Thunder"
            // becomes MOON OF and THUNDER. With at least two words neither line is empty.
            var split = words.Length / 2;
            if (words.Length == 3 && words[2].Length > words[0].Length) split = 2;
            var first = string.Join(' ', words[..split]);
            var second = string.Join(' ', words[split..]);
            Draw.Title(canvas, first, Fonts.Serif, 38, cx, cy - 22, 250, gold, theme.Deep.Darker(0.6f), 4);
            Draw.Title(canvas, second, Fonts.Serif, 38, cx, cy + 22, 250, gold, theme.Deep.Darker(0.6f), 4);
        }
        else
        {
            Draw.Title(canvas, string.Join(' ', words), Fonts.Serif, 46, cx, cy, 250, gold, theme.Deep.Darker(0.6f), 4.5f);
        }
    }

    private static void ProviderTag(SKCanvas canvas, string tag, Theme theme)
    {
        using var font = new SKFont(Fonts.Bold, 15);
        // Measured with the font that draws it, plus 11 pixels of padding at each end. The right
        // edge is fixed at 280, so a longer tag grows to the left: a text 59 wide gives a pill
        // from 199 to 280.
        var width = font.MeasureText(tag) + 22;
        var pill = new SKRect(300 - 20 - width, 20, 300 - 20, 44);
        using (var bg = Draw.Fill(Draw.Vertical(pill.Top, pill.Bottom, SKColors.Black.Alpha(0.55f), theme.Deep.Alpha(0.8f))))
            canvas.DrawRoundRect(pill, 12, 12, bg);
        using (var edge = Draw.Stroke(1.5f, theme.Accent.Alpha(0.8f)))
            canvas.DrawRoundRect(pill, 12, 12, edge);
        using var text = Draw.Fill(SKColors.White);
        // The y given here is the text's baseline, 7 pixels above the bottom of the pill.
        canvas.DrawText(tag, pill.MidX, pill.Bottom - 7, SKTextAlign.Center, font, text);
    }

    private static string ShortProvider(string provider) => provider.ToUpperInvariant() switch
    {
        "PRAGMATICPLAY" => "PRAGMATIC",
        "OCEANFISHING" => "OCEAN",
        "QEL" => "VARNAK",
        var p => p.Length > 10 ? p[..10] : p,
    };
}
