/*
 * Lists the lobby scene's pictures as sprite recipes, each pairing an output path and a size with
 * a drawing callback. Recipes is an iterator, so entries are made as the caller enumerates them.
 * Background and balance box are delegated to other art classes; both bars come from Bar, whose
 * size arguments must repeat those given to the recipe.
 */
using Lobby.AssetGen.Catalog;
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>The lobby scene's own pictures.</summary>
internal static class MainMenuArt
{
    private const string B = "mainmenu";

    public static IEnumerable<AssetRecipe> Recipes()
    {
        yield return AssetRecipe.Sprite("mainmenu/background.png", B, BackgroundArt.W, BackgroundArt.H, BackgroundArt.MainMenu);
        yield return AssetRecipe.Sprite("mainmenu/top_bar.png", B, 1920, 150, c => Bar(c, 1920, 150, top: true), new ContentBorder { Left = 80, Right = 80, Top = 20, Bottom = 30 });
        yield return AssetRecipe.Sprite("mainmenu/bottom_bar.png", B, 1920, 140, c => Bar(c, 1920, 140, top: false), new ContentBorder { Left = 80, Right = 80, Top = 30, Bottom = 20 });
        yield return AssetRecipe.Sprite("mainmenu/balance_box.png", B, 360, 80, c => PanelArt.InputField(c, 360, 80), ContentBorder.All(30));
    }

    /// <summary>Glass bars across the top and bottom of the lobby, gold-edged towards the screen's middle.</summary>
    private static void Bar(SKCanvas c, float w, float h, bool top)
    {
        // Leaves 12 pixels free on the side facing the screen's middle for the glow and the jewel.
        // In the 150 high top bar the body ends at 138, and the jewel of radius 12 reaches down to
        // 150.
        var body = top ? new SKRect(0, 0, w, h - 12) : new SKRect(0, 12, w, h);
        // The colours swap so that the lighter purple lies at the screen's outer edge in both
        // bars.
        using (var fill = Draw.Fill(Draw.Vertical(body.Top, body.Bottom,
                   top ? [new SKColor(0x30, 0x0C, 0x5A).Alpha(0.95f), new SKColor(0x14, 0x02, 0x30).Alpha(0.9f)]
                       : [new SKColor(0x14, 0x02, 0x30).Alpha(0.9f), new SKColor(0x30, 0x0C, 0x5A).Alpha(0.95f)])))
            c.DrawRect(body, fill);
        var edgeY = top ? body.Bottom : body.Top;
        using (var glow = Draw.Blurred(new SKColor(0xFF, 0xC0, 0x40).Alpha(0.8f), 6))
            c.DrawRect(0, edgeY - 3, w, 6, glow);
        using (var edge = Draw.Fill(Draw.Horizontal(0, w, new SKColor(0x9A, 0x58, 0x00), new SKColor(0xFF, 0xE8, 0x90), new SKColor(0x9A, 0x58, 0x00))))
            c.DrawRect(0, edgeY - 2.5f, w, 5, edge);
        using var sheen = Draw.Fill(Draw.Vertical(body.Top, body.MidY, SKColors.White.Alpha(0.14f), SKColors.Transparent));
        c.DrawRect(body.Left, body.Top, body.Width, body.Height / 2, sheen);
        PanelArt.Jewel(c, w / 2, edgeY, 12);
    }
}
