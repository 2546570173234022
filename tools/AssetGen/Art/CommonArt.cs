/*
 * Lists the recipes for the shared interface pictures as a lazy sequence: nothing is drawn while
 * Recipes is enumerated, since each entry only carries a key, a pixel size and a callback that
 * paints on the canvas it is given. The callbacks hand over to ButtonArt, PanelArt, IconArt and
 * IconAnimationArt. Round shortens the recipes for square buttons. The size appears twice in most
 * entries, once for the recipe and once inside the callback, and the two must be changed together
 * or the drawing no longer fills its canvas.
 */
using Lobby.AssetGen.Catalog;
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>Shared UI: buttons, panels, popups, icons and badges used by every scene.</summary>
internal static class CommonArt
{
    private const string B = "common";

    public static IEnumerable<AssetRecipe> Recipes()
    {
        // Five colours times two states give ten recipes, such as ui/buttons/green.png and
        // ui/buttons/green_pressed.png. The callbacks run later, which works because foreach gives
        // each pass its own color and pressed to capture.
        foreach (var (name, color) in new[] { ("green", ButtonArt.Green), ("blue", ButtonArt.Blue), ("red", ButtonArt.Red), ("gold", ButtonArt.Gold), ("purple", ButtonArt.Purple) })
            foreach (var pressed in new[] { false, true })
                yield return AssetRecipe.Sprite($"ui/buttons/{name}{(pressed ? "_pressed" : "")}.png", B, 320, 110,
                    c => ButtonArt.Pill(c, 320, 110, color, pressed), StartScreenArt.Pill(110));

        // Each pass yields one whole set of buttons in one state. The suffix ends up in the key
        // and pressed in the drawing, so both must come from the same loop variable.
        foreach (var pressed in new[] { false, true })
        {
            var suffix = pressed ? "_pressed" : "";
            yield return Round($"ui/buttons/spin{suffix}.png", 220, ButtonArt.Green, pressed, (c, x, y, r, _) =>
            {
                // The word is the game's label, in the player's language, drawn over the button.
                ButtonArt.SpinArrows(c, x, y - r * 0.1f, r);
            });
            // Here the word is part of the picture, as with LOGIN below, so it stays the same in
            // every language.
            yield return Round($"ui/buttons/auto{suffix}.png", 140, ButtonArt.Blue, pressed, (c, x, y, r, _) => ButtonArt.Word(c, x, y, r, "AUTO", r * 0.5f));
            yield return Round($"ui/buttons/menu{suffix}.png", 120, ButtonArt.Purple, pressed, (c, x, y, r, _) => ButtonArt.Bars(c, x, y, r));
            yield return Round($"ui/buttons/plus{suffix}.png", 110, ButtonArt.Green, pressed, (c, x, y, r, _) => ButtonArt.PlusMinus(c, x, y, r, true));
            yield return Round($"ui/buttons/minus{suffix}.png", 110, ButtonArt.Red, pressed, (c, x, y, r, _) => ButtonArt.PlusMinus(c, x, y, r, false));
            yield return Round($"ui/buttons/back{suffix}.png", 120, ButtonArt.Blue, pressed, (c, x, y, r, _) => ButtonArt.Arrow(c, x, y, r));
            yield return Round($"ui/buttons/close{suffix}.png", 100, ButtonArt.Red, pressed, (c, x, y, r, _) => ButtonArt.Cross(c, x, y, r));
            yield return AssetRecipe.Sprite($"ui/buttons/login{suffix}.png", B, 360, 110, c => ButtonArt.Pill(c, 360, 110, ButtonArt.Gold, pressed, "LOGIN"), StartScreenArt.Pill(110));
        }
        // Radio-style highlights: the selected bet / balance button and the others.
        yield return AssetRecipe.Sprite("ui/buttons/select_on.png", B, 240, 90, c => ButtonArt.Pill(c, 240, 90, ButtonArt.Gold, false), StartScreenArt.Pill(90));
        // The unselected look is the pressed drawing in a dull violet, while select_on uses the
        // unpressed one in gold. Both share size and border, so one can replace the other without
        // a change of layout.
        yield return AssetRecipe.Sprite("ui/buttons/select_off.png", B, 240, 90, c => ButtonArt.Pill(c, 240, 90, new SKColor(0x40, 0x30, 0x60), true), StartScreenArt.Pill(90));

        yield return AssetRecipe.Sprite("ui/panels/panel.png", B, 256, 256, c => PanelArt.Panel(c, 256, 256, PanelArt.Plum), ContentBorder.All(48));
        yield return AssetRecipe.Sprite("ui/panels/panel_blue.png", B, 256, 256, c => PanelArt.Panel(c, 256, 256, new SKColor(0x0C, 0x22, 0x58)), ContentBorder.All(48));
        // The top border is deeper than the other three; of the 512 by 400 picture, 392 by 230
        // remains inside the borders.
        yield return AssetRecipe.Sprite("ui/panels/popup.png", B, 512, 400, c => PanelArt.Popup(c, 512, 400),
            new ContentBorder { Left = 60, Right = 60, Top = 110, Bottom = 60 });
        yield return AssetRecipe.Sprite("ui/panels/input_field.png", B, 400, 80, c => PanelArt.InputField(c, 400, 80), ContentBorder.All(30));
        // A border of 28 is half the height of 56, and the fill below does the same with 18 of 36,
        // so top and bottom borders meet in the middle.
        yield return AssetRecipe.Sprite("ui/loading/frame.png", B, 800, 56, c => PanelArt.BarFrame(c, 800, 56), ContentBorder.All(28));
        yield return AssetRecipe.Sprite("ui/loading/fill.png", B, 780, 36, c => PanelArt.BarFill(c, 780, 36), ContentBorder.All(18));

        yield return AssetRecipe.Sprite("ui/icons/coin.png", B, 96, 96, c => IconArt.Coin(c, 96));
        yield return AssetRecipe.Sprite("ui/icons/gold.png", B, 96, 96, c => IconArt.Gold(c, 96));
        // IconArt.Balance has no case for "goldbank" and draws it through its default branch, so a
        // misspelt kind would give that icon instead of an error.
        foreach (var kind in new[] { "main", "bank", "gold", "goldbank" })
            yield return AssetRecipe.Sprite($"ui/icons/balance_{kind}.png", B, 96, 96, c => IconArt.Balance(c, 96, kind));
        yield return AssetRecipe.Sprite("ui/icons/vip.png", B, 180, 180, c => IconArt.Vip(c, 180));
        yield return AssetRecipe.Sprite("ui/icons/spinner.png", B, 128, 128, c => IconArt.Spinner(c, 128));
        // Loaded by its address, as a remote animation controller: the frames side by side.
        yield return AssetRecipe.Sprite("FishingAnimationController", B, IconAnimationArt.Size * IconAnimationArt.Frames, IconAnimationArt.Size,
            IconAnimationArt.FishLeap);
    }

    /// <summary>
    /// One size serves as width, height and the argument to ButtonArt.Round, which keeps these
    /// buttons square. No border is passed, unlike for the pills.
    /// </summary>
    private static AssetRecipe Round(string key, int size, SKColor color, bool pressed, Action<SKCanvas, float, float, float, bool> glyph) =>
        AssetRecipe.Sprite(key, B, size, size, c => ButtonArt.Round(c, size, color, pressed, glyph));
}
