/*
 * Lists the recipes for the game's pictures, each with a path, a pixel size and a callback that
 * paints it. The painting itself is left to the other art classes; here they are given their
 * theme, size and variant. The sequence is lazy, so recipes are built as the caller enumerates it.
 * Calls that take a white flag get false, which selects the gold and red look.
 */
using SkiaSharp;

namespace Lobby.AssetGen.Art;

/// <summary>The in-house game: room and game backdrops, reel symbols, reel frame, win frame, banners and their rays, multiplier badges, and the bull, wild and scatter animations.</summary>
internal static class VarnakArt
{
    private const string B = "varnak";

    public static IEnumerable<AssetRecipe> Recipes()
    {
        yield return AssetRecipe.Sprite("varnak/room_background.png", B, BackgroundArt.W, BackgroundArt.H, c => BackgroundArt.Room(c, Theme.Jade, "varnak-room"));
        yield return AssetRecipe.Sprite("varnak/game_background.png", B, BackgroundArt.W, BackgroundArt.H, c => BackgroundArt.Game(c, Theme.Ruby, "varnak-game"));
        // Uses the size constants that Frame itself draws by, and the same theme as the game
        // background that shows through its well.
        yield return AssetRecipe.Sprite("varnak/reel_frame.png", B, ReelArt.FrameW, ReelArt.FrameH, c => ReelArt.Frame(c, Theme.Ruby, white: false));
        // WinFrame works with fixed coordinates for this size, so the two have to change together.
        yield return AssetRecipe.Sprite("varnak/win_frame.png", B, 200, 200, ReelArt.WinFrame);
        for (var i = 0; i < SymbolArt.Names.Length; i++)
        {
            // The callback needs its own copy, because all turns of a for loop share one i. A
            // callback run after the loop would otherwise see 13 and paint the scatter for every
            // symbol.
            var index = i;
            // The path is built at once and may use i directly; index 6 gives
            // varnak/symbols/06_deer.png. The two-digit number keeps the files in index order when
            // sorted by name.
            yield return AssetRecipe.Sprite($"varnak/symbols/{i:00}_{SymbolArt.Names[i]}.png", B, SymbolArt.Size, SymbolArt.Size, c => SymbolArt.Draw(c, index, white: false));
        }
        // The seven banners share one size and one painter and differ only in the definition
        // passed to it.
        yield return AssetRecipe.Sprite("varnak/banners/big_win.png", B, BannerArt.W, BannerArt.H, c => BannerArt.Draw(c, BannerArt.Big));
        yield return AssetRecipe.Sprite("varnak/banners/super_win.png", B, BannerArt.W, BannerArt.H, c => BannerArt.Draw(c, BannerArt.Super));
        yield return AssetRecipe.Sprite("varnak/banners/mega_win.png", B, BannerArt.W, BannerArt.H, c => BannerArt.Draw(c, BannerArt.Mega));
        yield return AssetRecipe.Sprite("varnak/banners/free_games.png", B, BannerArt.W, BannerArt.H, c => BannerArt.Draw(c, BannerArt.FreeGames));
        yield return AssetRecipe.Sprite("varnak/banners/free_games_15.png", B, BannerArt.W, BannerArt.H, c => BannerArt.Draw(c, BannerArt.FreeGames15));
        yield return AssetRecipe.Sprite("varnak/banners/free_games_20.png", B, BannerArt.W, BannerArt.H, c => BannerArt.Draw(c, BannerArt.FreeGames20));
        yield return AssetRecipe.Sprite("varnak/banners/free_games_total.png", B, BannerArt.W, BannerArt.H, c => BannerArt.Draw(c, BannerArt.FreeGamesTotal));
        yield return AssetRecipe.Sprite("varnak/badges/x2.png", B, 120, 120, c => BadgeArt.Multiplier(c, 2));
        yield return AssetRecipe.Sprite("varnak/badges/x3.png", B, 120, 120, c => BadgeArt.Multiplier(c, 3));
        // Pale, so that each win panel tints it its own colour.
        yield return AssetRecipe.Sprite("varnak/banners/rays.png", B, 1024, 1024, c => WinAnimationArt.Rays(c, 1024, new SKColor(0xFF, 0xF8, 0xE8)));
        foreach (var recipe in WinAnimationArt.Recipes(B, B, white: false))
            yield return recipe;
    }
}
