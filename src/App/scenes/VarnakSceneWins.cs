using System.Numerics;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

public static partial class VarnakScene
{
    /// <summary>Cell animations are drawn with the symbol at 200 of their 240 pixels, so their glow may spill past the cell.</summary>
    private const float AnimationOverSymbol = 240f / 200f;

    /// <summary>
    /// Over the reel window, per cell: the bull, wild and scatter animations and the ×2 and ×3 badges, all hidden; and
    /// the sounds of the reels and the wins.
    /// </summary>
    private static void WinPresentation(GameObject screen, VarnakEverything game, Edition edition)
    {
        var frame = screen.transform.Find("ReelFrame")!.gameObject;
        var overlays = Node(frame, "CellAnimations", Centre, Vector2.Zero, new Vector2(ColumnWidth * VarnakGrid.Reels, RowHeight * VarnakGrid.Rows));
        // Drawn under the win frames, which stay on top of whatever a cell shows.
        overlays.transform.SetSiblingIndex(frame.transform.Find("WinFrames")!.GetSiblingIndex());

        var bulls = CellLayer(overlays, "BullWin", VarnakGrid.Bull, edition, "bull");
        var wilds = CellLayer(overlays, "Wild", VarnakGrid.Wild, edition, "wild");
        var scatters = CellLayer(overlays, "Scatter", VarnakGrid.Scatter, edition, "scatter");
        game.bullWinAnimations = bulls;
        game.WildAnimations = wilds;
        game.ScatterAnimation = scatters;
        game.WildMultiplyers2 = Badges(frame, "x2");
        game.WildMultiplyers3 = Badges(frame, "x3");
        ReelSounds(screen, game);
    }

    /// <summary>The big, super and mega win panels, over everything but the connection's panels.</summary>
    private static void WinPanels(GameObject screen, VarnakEverything game)
    {
        (game.BigWinPanel, game.BigWinAnimation, game.BigWinText) = WinPanel(screen, "BigWin", "varnak/banners/big_win.png", new Color(1f, 0.78f, 0.25f, 1));
        (game.SuperWinPanel, game.SuperWinAnimation, game.SuperWinText) = WinPanel(screen, "SuperWin", "varnak/banners/super_win.png", new Color(0.4f, 0.85f, 1f, 1));
        (game.MegaWinPanel, game.MegaWinAnimation, game.MegaWinText) = WinPanel(screen, "MegaWin", "varnak/banners/mega_win.png", new Color(1f, 0.45f, 0.9f, 1));
    }

    /// <summary>
    /// The reels' and wins' sounds, in the order both game screens read them: reel stop, scatter boost, bull win, wild
    /// multiplier, win music, end of win, then one scatter landing per reel.
    /// </summary>
    internal static readonly string[] ReelSoundKeys =
    [
        "varnak/sounds/reel_stop.wav", "varnak/sounds/scatter_boost.wav", "varnak/sounds/bull_win.wav", "varnak/sounds/wild_multiplier.wav",
        "varnak/sounds/big_win.wav", "varnak/sounds/end_win.wav",
        .. Enumerable.Range(0, VarnakGrid.Reels).Select(r => $"varnak/sounds/scatter_land_{r}.wav"),
    ];

    private static void ReelSounds(GameObject screen, VarnakEverything game)
    {
        var sounds = screen.AddComponent<CatalogSounds>();
        sounds.keys = ReelSoundKeys;
        sounds.onLoaded = clips =>
        {
            game.slotrowroll = clips[0];
            game.ScatterLong = clips[1];
            game.Varnakes = clips[2];
            game.WildBgMusic = clips[3];
            game.WinMusic = clips[4];
            game.EndWin = clips[5];
            game.coinDropSounds = clips[6..];
        };
    }

    /// <summary>One hidden animation per cell, each the size its symbol is drawn at, sharing one set of frames.</summary>
    private static GameObject?[] CellLayer(GameObject parent, string name, int symbol, Edition edition, string kind)
    {
        var layer = Fill(parent, name + "Animations");
        var scale = VarnakEverything.IconScale(symbol);
        var size = new Vector2(RowHeight * scale.X, RowHeight * scale.Y) * AnimationOverSymbol;
        var loops = new LoopingArt[VarnakGrid.Cells];
        var cells = new GameObject?[VarnakGrid.Cells];
        for (var reel = 0; reel < VarnakGrid.Reels; reel++)
            for (var row = 0; row < VarnakGrid.Rows; row++)
            {
                var cell = VarnakGrid.CellIndex(reel, row);
                var go = Node(layer, $"{name}{reel}_{row}", new Vector2(0, 1), CellCentre(reel, row), size, pivot: Centre);
                var image = go.AddComponent<Image>();
                image.raycastTarget = false;
                image.enabled = false;
                loops[cell] = go.AddComponent<LoopingArt>();
                go.SetActive(false);
                cells[cell] = go;
            }
        var frames = layer.AddComponent<CatalogSprites>();
        var folder = edition.White ? "whitevarnak" : "varnak";
        frames.keys = Enumerable.Range(0, AnimationFrames).Select(f => $"{folder}/anim/{kind}_{f:00}.png").ToArray();
        frames.onLoaded = sprites =>
        {
            foreach (var loop in loops) loop.frames = sprites;
        };
        return cells;
    }

    /// <summary>Frames of each cell animation; they loop once a second.</summary>
    private const int AnimationFrames = 12;

    /// <summary>A multiplier badge on the upper right of every cell, above the win frames.</summary>
    private static GameObject?[] Badges(GameObject frame, string factor)
    {
        var layer = Node(frame, "Badges" + factor, Centre, Vector2.Zero, new Vector2(ColumnWidth * VarnakGrid.Reels, RowHeight * VarnakGrid.Rows));
        var badges = new GameObject?[VarnakGrid.Cells];
        for (var reel = 0; reel < VarnakGrid.Reels; reel++)
            for (var row = 0; row < VarnakGrid.Rows; row++)
            {
                var go = Node(layer, $"Badge{factor}_{reel}_{row}", new Vector2(0, 1), CellCentre(reel, row) + new Vector2(58, 40), new Vector2(96, 96),
                    pivot: Centre);
                Picture(go, $"varnak/badges/{factor}.png");
                go.SetActive(false);
                badges[VarnakGrid.CellIndex(reel, row)] = go;
            }
        return badges;
    }

    private static Vector2 CellCentre(int reel, int row) => new(ColumnWidth * (reel + 0.5f), -RowHeight * (row + 0.5f));

    /// <summary>
    /// A win panel: a shade that takes the skip tap, and the art that pops up — turning rays, the banner with its
    /// lettering, and the amount counting up on the banner's plaque.
    /// </summary>
    private static (GameObject Panel, GameObject Animated, Text Amount) WinPanel(GameObject screen, string name, string banner, Color rays)
    {
        var panel = Fill(screen, name + "Panel");
        Tint(panel, new Color(0.02f, 0f, 0.05f, 0.55f));
        panel.AddComponent<WinSequenceSkipper>();
        var animated = Node(panel, name + "Animation", Centre, new Vector2(0, 30), new Vector2(1000, 520));
        animated.transform.localScale = Vector2.Zero;

        var glow = Node(animated, "Rays", Centre, new Vector2(0, 60), new Vector2(1300, 1300));
        var glowImage = Picture(glow, "varnak/banners/rays.png");
        glowImage.color = rays.WithAlpha(0.85f);
        glow.AddComponent<LoopingArt>().degreesPerSecond = 24f;

        Picture(Fill(animated, "Banner"), banner);
        var amount = Label(animated, name + "Text", Centre, new Vector2(0, -155), new Vector2(540, 100), "", 76, Gold, bold: true);
        amount.outlineColor = new Color(0.25f, 0.05f, 0, 0.9f);
        panel.SetActive(false);
        return (panel, animated, amount);
    }
}
