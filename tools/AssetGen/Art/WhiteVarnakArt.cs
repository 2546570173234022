/*
 * Lists the sprites of the "whitevarnak" bundle, leaving the drawing to the shared background,
 * reel, symbol and animation classes, which receive a theme, a white flag or both. Walking the
 * list draws nothing; each recipe draws when its Render is called.
 */
namespace Lobby.AssetGen.Art;

/// <summary>The white edition: its own backdrops, a silver reel frame pale symbols and their animations; sounds and banners come from "varnak".</summary>
internal static class WhiteVarnakArt
{
    private const string B = "whitevarnak";

    public static IEnumerable<AssetRecipe> Recipes()
    {
        yield return AssetRecipe.Sprite("whitevarnak/room_background.png", B, BackgroundArt.W, BackgroundArt.H, c => BackgroundArt.Room(c, Theme.Pearl, "white-room"));
        yield return AssetRecipe.Sprite("whitevarnak/game_background.png", B, BackgroundArt.W, BackgroundArt.H, c => BackgroundArt.Game(c, Theme.Pearl, "white-game"));
        yield return AssetRecipe.Sprite("whitevarnak/reel_frame.png", B, ReelArt.FrameW, ReelArt.FrameH, c => ReelArt.Frame(c, Theme.Night, white: true));
        // Each pass has its own i, so the delayed drawing still sees the right symbol; index 6
        // gives a file name starting "06_".
        foreach (var i in new[] { 6, 7, 8, 9, 10, 11, 12 })
            yield return AssetRecipe.Sprite($"whitevarnak/symbols/{i:00}_{SymbolArt.Names[i]}.png", B, SymbolArt.Size, SymbolArt.Size, c => SymbolArt.Draw(c, i, white: true));
        foreach (var recipe in WinAnimationArt.Recipes(B, B, white: true))
            yield return recipe;
    }
}
