/*
 * Yields the recipes for the start screen's sprites, each pairing an output path and size with a
 * callback that paints it. Pieces meant to stretch also carry a content border, the insets that
 * keep their ends or corners whole. Pill works out that border for the two button states, which
 * share it so that both stretch alike.
 */
using Lobby.AssetGen.Catalog;

namespace Lobby.AssetGen.Art;

/// <summary>What the desktop start screen shows before any download: in "common", and also written loose beside the catalog.</summary>
internal static class StartScreenArt
{
    public static IEnumerable<AssetRecipe> Recipes()
    {
        const string b = "common";
        yield return AssetRecipe.Sprite("startup/background.png", b, BackgroundArt.W, BackgroundArt.H, BackgroundArt.Login, loose: true);
        yield return AssetRecipe.Sprite("startup/logo.png", b, 800, 320, LogoArt.Logo, loose: true);
        yield return AssetRecipe.Sprite("startup/spinner.png", b, 128, 128, c => IconArt.Spinner(c, 128), loose: true);
        // The size appears once for the sprite and once for the painter, and the two must agree.
        // The border of 28 is half the height, so no row is left to stretch and the bar grows only
        // sideways; the fill below does the same with 18 of 36.
        yield return AssetRecipe.Sprite("startup/loading_frame.png", b, 800, 56, c => PanelArt.BarFrame(c, 800, 56), ContentBorder.All(28), loose: true);
        yield return AssetRecipe.Sprite("startup/loading_fill.png", b, 780, 36, c => PanelArt.BarFill(c, 780, 36), ContentBorder.All(18), loose: true);
        yield return AssetRecipe.Sprite("startup/panel.png", b, 256, 256, c => PanelArt.Panel(c, 256, 256, PanelArt.Plum), ContentBorder.All(48), loose: true);
        yield return AssetRecipe.Sprite("startup/input_field.png", b, 400, 80, c => PanelArt.InputField(c, 400, 80), ContentBorder.All(30), loose: true);
        // Pill(110) gives 110 / 2 + 6 = 61 on the left and right, which leaves 198 of the 320
        // pixels to stretch. Pass it the height the button is drawn at.
        yield return AssetRecipe.Sprite("startup/button.png", b, 320, 110, c => ButtonArt.Pill(c, 320, 110, ButtonArt.Green, false), Pill(110), loose: true);
        yield return AssetRecipe.Sprite("startup/button_pressed.png", b, 320, 110, c => ButtonArt.Pill(c, 320, 110, ButtonArt.Green, true), Pill(110), loose: true);
    }

    /// <summary>Pill insets: the round caps are kept whole, only the straight middle stretches.</summary>
    public static ContentBorder Pill(int height) => new() { Left = height / 2 + 6, Right = height / 2 + 6, Top = 20, Bottom = 24 };
}
