/*
 * Builds the hidden screens of the free-game round and hands their parts to the game object, which
 * drives them afterwards. BannerPanel makes one shade with its art and an empty number label;
 * FreeGamePanels calls it for three intros and once for the closing total, then builds the counter
 * bar between them. Nothing here shows a panel or fills in a count. The sounds arrive later
 * through a callback, so the clip fields stay unset by this code until loading ends.
 */
using System.Numerics;
using Lobby.App.ReelGame;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

public static partial class VarnakScene
{
    /// <summary>
    /// The free games' intro panels (any count, 15, 20), the bar that counts them with the running total under the top
    /// bar, the total panel at their end, and their sounds.
    /// </summary>
    private static void FreeGamePanels(GameObject screen, VarnakEverything game)
    {
        // Banners and ray colours are paired by index, and the loop runs to the length of this
        // array, so a new banner needs a colour at the same position.
        string[] banners = ["varnak/banners/free_games.png", "varnak/banners/free_games_15.png", "varnak/banners/free_games_20.png"];
        Color[] rays = [new(0.45f, 1f, 0.55f, 1), new(0.35f, 0.95f, 1f, 1), new(1f, 0.7f, 0.25f, 1)];
        for (var i = 0; i < banners.Length; i++)
        {
            var (panel, tab, count) = BannerPanel(screen, $"FreeGamesPanel{i}", banners[i], rays[i], $"FreeGamesTab{i}");
            // The intro arrays are written by index and not created here, so they must already
            // have room for all three panels.
            game.FreeGamesPanel[i] = panel;
            game.FreeGamesTab[i] = tab;
            panel.AddComponent<FreeGameCountLabel>().Bind(game, count);
        }

        // Offset from the top by the top bar's height less 2 units, which tucks the bar against
        // it.
        var bar = Node(screen, "FreeGameBar", Top, new Vector2(0, -TopBarHeight + 2), new Vector2(940, 84));
        Picture(bar, "ui/panels/panel_blue.png");
        Label(bar, "Caption", Left, new Vector2(40, 0), new Vector2(230, 60), "FREE GAME", 32, PaleGold, TextAnchor.MiddleLeft, bold: true);
        // The count is right-aligned and the total left-aligned, so both stay close to the slash
        // however many digits they have: 270 + 80 ends at 350, the slash takes 352 to 392, and the
        // total starts at 394.
        game.CurrentFreeGames = Label(bar, "CurrentFreeGames", Left, new Vector2(270, 0), new Vector2(80, 64), "0", 44, Gold, TextAnchor.MiddleRight, bold: true);
        Label(bar, "Of", Left, new Vector2(352, 0), new Vector2(40, 64), "/", 40, PaleGold, bold: true);
        game.TotalFreeGame = Label(bar, "TotalFreeGame", Left, new Vector2(394, 0), new Vector2(80, 64), "0", 44, Gold, TextAnchor.MiddleLeft, bold: true);
        Label(bar, "WinCaption", Right, new Vector2(-250, 0), new Vector2(200, 60), "TOTAL WIN", 30, PaleGold, TextAnchor.MiddleRight, bold: true);
        game.FreeGameTotalWinText = Label(bar, "FreeGameTotalWinText", Right, new Vector2(-30, 0), new Vector2(200, 64), "0", 44, Gold,
            TextAnchor.MiddleLeft, bold: true);
        bar.SetActive(false);
        game.FreeGameBar = bar;

        var (total, _, amount) = BannerPanel(screen, "FreeGameTotalWin", "varnak/banners/free_games_total.png", new Color(1f, 0.85f, 0.35f, 1),
            "FreeGameTotalWinAnimation");
        // BannerPanel leaves its art at scale zero. This one is set back to full size, so it shows
        // as soon as its panel is activated, with no pop-up needed. The name must match the one
        // passed above, or the lookup gives null and building the screen fails here.
        total.transform.Find("FreeGameTotalWinAnimation")!.localScale = Vector2.One;
        game.FreeGameTotalWin = total;
        game.FreeGameTotalWinAmount = amount;

        var sounds = screen.AddComponent<CatalogSounds>();
        // The callback reads the clips by position, so this order and the indices below must
        // change together.
        sounds.keys = ["varnak/sounds/free_games.wav", "varnak/sounds/win_chime.wav", "varnak/sounds/end_win.wav", "sounds/click.wav"];
        sounds.onLoaded = clips =>
        {
            game.FreegamerMusic = clips[0];
            game.FreegamerMusictab = clips[1];
            game.TotalWin = clips[2];
            game.buttonOnClicked = game.BackButtonClicked = game.TopButtonOnClicked = clips[3];
        };
    }

    /// <summary>A shade with turning rays, a banner and a number on its plaque; the art starts at nothing for the pop-up.</summary>
    private static (GameObject Panel, GameObject Animated, Text Amount) BannerPanel(GameObject screen, string name, string banner, Color rays, string animatedName)
    {
        var panel = Fill(screen, name);
        Tint(panel, new Color(0.02f, 0f, 0.05f, 0.55f));
        var animated = Node(panel, animatedName, Centre, new Vector2(0, 30), new Vector2(1000, 520));
        // Activating the panel is not enough to show the art: its scale must also be raised from
        // zero.
        animated.transform.localScale = Vector2.Zero;
        var glow = Node(animated, "Rays", Centre, new Vector2(0, 60), new Vector2(1300, 1300));
        Picture(glow, "varnak/banners/rays.png").color = rays.WithAlpha(0.85f);
        // At 24 degrees a second the rays take 15 seconds for a full turn.
        glow.AddComponent<LoopingArt>().degreesPerSecond = 24f;
        Picture(Fill(animated, "Banner"), banner);
        var amount = Label(animated, "Amount", Centre, new Vector2(0, -155), new Vector2(540, 100), "", 76, Gold, bold: true);
        amount.outlineColor = new Color(0.25f, 0.05f, 0, 0.9f);
        panel.SetActive(false);
        return (panel, animated, amount);
    }
}
