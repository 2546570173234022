/*
 * Builds the reel window: a frame picture, one masked column per reel with a long strip inside, a
 * hidden template cell, and a layer of win frames. The strips, the template and the win frames go
 * to the game object, which fills and moves them. Symbol pictures load on their own and trigger a
 * refresh when they arrive. WinPresentation looks up "ReelFrame" and "WinFrames" by name, so this
 * must run before it.
 */
using System.Numerics;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Protocol;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

public static partial class VarnakScene
{
    /// <summary>
    /// Column width and row height also place the animations and badges of WinPresentation, so a
    /// change here moves those layers along with the reels.
    /// </summary>
    public const float ColumnWidth = 200f;
    public const float RowHeight = 150f;
    private static readonly Vector2 WindowCentre = new(0, 10);

    /// <summary>The framed reel window: five masked columns, each with its strip, and a win frame over every cell.</summary>
    private static void ReelWindow(GameObject screen, VarnakEverything game, Edition edition)
    {
        var frame = Node(screen, "ReelFrame", Centre, WindowCentre, new Vector2(1100, 700));
        Picture(frame, edition.Folder + "/reel_frame.png");

        var window = Node(frame, "Window", Centre, Vector2.Zero, new Vector2(ColumnWidth * VarnakGrid.Reels, RowHeight * VarnakGrid.Rows));
        // Each strip's height is worked out from game.totalIcons in the loop below, so that value
        // must be set before this method runs.
        game.contentTransforms = new RectTransform?[VarnakGrid.Reels];
        for (var reel = 0; reel < VarnakGrid.Reels; reel++)
        {
            var column = new GameObject("Reel" + reel, window);
            var t = column.transform;
            // The anchors are fractions of the window's width: reel 2 spans 0.4 to 0.6. The
            // divisor must equal VarnakGrid.Reels for the columns to fill the window exactly.
            t.anchorMin = new Vector2(reel / 5f, 0);
            t.anchorMax = new Vector2((reel + 1) / 5f, 1);
            t.sizeDelta = Vector2.Zero;
            // The mask needs a graphic to clip with; a clear one serves, and it is not drawn.
            Tint(column, Color.clear, raycast: false);
            column.AddComponent<Mask>().showMaskGraphic = false;

            // Pictures hang from the strip's top, 150 apart; moving the strip up by y scrolls them through the column.
            game.contentTransforms[reel] = Node(column, "Strip", Top, Vector2.Zero, new Vector2(ColumnWidth, RowHeight * game.totalIcons)).transform;
        }

        var templates = Fill(screen, "CellTemplates");
        // Only the parent is inactive. The cell itself stays active, so a copy placed under a
        // strip is visible without being switched on.
        templates.SetActive(false);
        var cell = Node(templates, "Cell", Top, Vector2.Zero, new Vector2(ColumnWidth, RowHeight), pivot: Centre);
        var real = Node(cell, "Real", Centre, Vector2.Zero, new Vector2(RowHeight, RowHeight));
        real.AddComponent<Image>().raycastTarget = false;
        game.iconPrefab = cell;

        var symbols = frame.AddComponent<CatalogSprites>();
        // A sprite's position in the list is its symbol number, so the keys must stay in number
        // order.
        symbols.keys = Enumerable.Range(0, VarnakGrid.SymbolCount).Select(i => SymbolKey(edition.White, i)).ToArray();
        symbols.onLoaded = sprites =>
        {
            game.iconSprites = sprites;
            game.RefreshIcons();
        };

        var frames = Node(frame, "WinFrames", Centre, Vector2.Zero, window.transform.sizeDelta);
        game.symbolEffects = new GameObject?[VarnakGrid.Cells];
        for (var reel = 0; reel < VarnakGrid.Reels; reel++)
            for (var row = 0; row < VarnakGrid.Rows; row++)
            {
                // Measured from the layer's top left corner to the cell's centre, with y going
                // down as negative: reel 2, row 1 gives 200 × 2.5 = 500 and -150 × 1.5 = -225.
                var position = new Vector2(ColumnWidth * (reel + 0.5f), -RowHeight * (row + 0.5f));
                // Each frame is 190 by 170 on a cell of 200 by 150, so frames in neighbouring rows
                // overlap by 20.
                var win = Node(frames, $"WinFrame{reel}_{row}", new Vector2(0, 1), Vector2.Zero, new Vector2(ColumnWidth - 10, RowHeight + 20));
                win.transform.pivot = Centre;
                win.transform.anchoredPosition = position;
                Picture(win, "varnak/win_frame.png");
                win.SetActive(false);
                // Stored by CellIndex, the same index the animations and badges use, so one cell
                // number addresses all of them.
                game.symbolEffects[VarnakGrid.CellIndex(reel, row)] = win;
            }
    }
}
