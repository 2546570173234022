/*
 * Supplies recipes for two groups of wallet pictures: 240-pixel payment-method logos and 140-pixel
 * round menu buttons. Recipes only lists them; each picture is drawn when the build calls its
 * Render, possibly on several threads at once, so the drawing methods work from their arguments
 * and the canvas alone. For a logo, control goes to Logo, which paints the plate, hands the middle
 * to Building or Phone, then adds the name, gloss and frame.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>
/// The wallet's pictures: payment-method logos served loose under "pictures/wallet/" (the sandbox's method list points
/// at them; staff pick from the same names), and the main menu's round wallet buttons.
/// </summary>
internal static class WalletArt
{
    private const string MainMenu = "mainmenu";

    /// <summary>Logo file, word-mark and whether it shows a bank building (else a phone wallet).</summary>
    private static readonly (string File, string Name, bool Bank, Theme Theme)[] Methods =
    [
        ("shwe-pay", "Shwe Pay", false, Theme.Gold),
        ("yadanar-wallet", "Yadanar", false, Theme.Ruby),
        ("golden-land-bank", "Golden Land", true, Theme.Jade),
        ("mobile-wallet", "Wallet", false, Theme.Ocean),
        ("bank", "Bank", true, Theme.Royal),
    ];

    public static IEnumerable<AssetRecipe> Recipes()
    {
        // The null bundle keeps logos out of the zips: ContentBuilder writes such an entry as a
        // loose file at its key's path.
        foreach (var (file, name, bank, theme) in Methods)
            yield return AssetRecipe.Sprite($"pictures/wallet/{file}.png", null, 240, 240, c => Logo(c, name, bank, theme));

        // Keys must be unique across the whole build. "bank" occurs in both lists, but the folders
        // keep mainmenu/wallet_bank.png and pictures/wallet/bank.png apart.
        foreach (var (key, emoji, colour) in new[]
                 {
                     ("deposit", "💰", ButtonArt.Green), ("withdraw", "🏧", ButtonArt.Red),
                     ("history", "📜", ButtonArt.Blue), ("bank", "🏦", ButtonArt.Purple),
                 })
            yield return AssetRecipe.Sprite($"mainmenu/wallet_{key}.png", MainMenu, 140, 140,
                c => ButtonArt.Round(c, 140, colour, false, (canvas, x, y, r, _) => Draw.Emoji(canvas, emoji, x, y, r * 1.15f)));
    }

    private static void Logo(SKCanvas c, string name, bool bank, Theme theme)
    {
        // Paint order is back to front, so moving a step changes what covers what.
        const float w = 240, h = 240;
        var plate = new SKRect(10, 10, w - 10, h - 10);
        using var shape = Draw.RoundRect(plate, 40);
        Draw.Shadow(c, shape, 0, 4, 5, SKColors.Black.Alpha(0.55f));
        using (var fill = Draw.Fill(Draw.Vertical(plate.Top, plate.Bottom, theme.Light, theme.Body, theme.Deep)))
            c.DrawPath(shape, fill);
        // The rays reach 200 from (120, 96), well past the plate, so they are clipped to it.
        // Restore must come before the icon and title, or those would be clipped too.
        c.Save();
        c.ClipPath(shape, antialias: true);
        Draw.Sunburst(c, w / 2, 96, 200, 16, theme.Accent.Alpha(0.18f));
        c.Restore();
        if (bank)
            Building(c, w / 2, 100, theme);
        else
            Phone(c, w / 2, 96, theme);
        Draw.Title(c, name.ToUpperInvariant(), Fonts.Bold, 34, w / 2, 194, 200, [SKColors.White, theme.Accent.Lighter(0.3f)], theme.Deep.Darker(0.6f), 3);
        Draw.Gloss(c, shape, plate, 0.3f);
        using var frame = Draw.Stroke(5, Draw.Vertical(plate.Top, plate.Bottom, Draw.GoldRamp));
        c.DrawRoundRect(plate, 40, 40, frame);
    }

    /// <summary>A bank front: pediment, four columns and a step, in gold.</summary>
    private static void Building(SKCanvas c, float cx, float cy, Theme theme)
    {
        // One gradient spans the whole building, so roof, columns and step each take their shade
        // from their height.
        using var gold = Draw.Fill(Draw.Vertical(cy - 60, cy + 60, Draw.GoldRamp));
        using var roof = new SKPath();
        roof.MoveTo(cx - 70, cy - 24);
        roof.LineTo(cx, cy - 64);
        roof.LineTo(cx + 70, cy - 24);
        roof.Close();
        c.DrawPath(roof, gold);
        // Columns are 18 wide and start 34 apart: with cx = 120 the first covers 62 to 80 and the
        // last 164 to 182.
        for (var i = 0; i < 4; i++)
            c.DrawRoundRect(new SKRect(cx - 58 + i * 34, cy - 18, cx - 40 + i * 34, cy + 40), 4, 4, gold);
        c.DrawRoundRect(new SKRect(cx - 76, cy + 42, cx + 76, cy + 56), 5, 5, gold);
        Draw.Coin(c, cx, cy - 36, 9);
    }

    /// <summary>A phone with a coin on its screen.</summary>
    private static void Phone(SKCanvas c, float cx, float cy, Theme theme)
    {
        var body = new SKRect(cx - 40, cy - 64, cx + 40, cy + 64);
        using (var shell = Draw.Fill(Draw.Vertical(body.Top, body.Bottom, new SKColor(0x30, 0x30, 0x40), new SKColor(0x10, 0x10, 0x18))))
            c.DrawRoundRect(body, 14, 14, shell);
        // For a centre of (120, 96) the body is 80 to 160 by 32 to 160 and the screen 87 to 153 by
        // 46 to 142. The coin uses the screen's middle, 94, not the body's 96.
        var screen = new SKRect(body.Left + 7, body.Top + 14, body.Right - 7, body.Bottom - 18);
        using (var glass = Draw.Fill(Draw.Vertical(screen.Top, screen.Bottom, theme.Light, theme.Body)))
            c.DrawRoundRect(screen, 6, 6, glass);
        Draw.Coin(c, cx, screen.MidY, 24);
        using var rim = Draw.Stroke(3, Draw.Vertical(body.Top, body.Bottom, Draw.GoldRamp));
        c.DrawRoundRect(body, 14, 14, rim);
    }
}
