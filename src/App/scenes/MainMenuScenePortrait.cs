using System.Numerics;
using Lobby.App.Shell.Catalog;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using Text = Lobby.Engine.Text;

public static partial class MainMenuScene
{
    /// <summary>In portrait the top bar holds the player on one row and the balances on a second.</summary>
    public const float PortraitTopBarHeight = 230;

    /// <summary>In portrait the bottom bar holds the category tabs on one row and support and the contacts on a second.</summary>
    public const float PortraitBottomBarHeight = 200;

    /// <summary>In portrait the wallet's buttons stand in a row above the bottom bar.</summary>
    public const float PortraitWalletRowHeight = 170;

    /// <summary>A tile row's height in the catalog's grid, with the room above it for a jackpot logo.</summary>
    private const float TileRowPitch = 320 + 48;

    /// <summary>
    /// The lobby's portrait layout, in force while the window is narrower than the landscape lobby: two-row top and
    /// bottom bars, the wallet's buttons in a row, and the catalog over the whole width with as many tile rows as
    /// the tall area holds. Call it once the lobby is built: what it moves goes back to the built place in landscape.
    /// </summary>
    private static void PortraitLayout(GameObject lobby, LobbyCatalogLayout catalog)
    {
        var layout = lobby.AddComponent<OrientationLayout>();
        RectTransform Part(string path) => lobby.transform.Find(path) ?? throw new InvalidOperationException($"The lobby has no {path}");
        void At(string path, Vector2 anchor, Vector2 position, Vector2? size = null) => layout.Move(Part(path), t =>
        {
            t.anchorMin = t.anchorMax = t.pivot = anchor;
            t.anchoredPosition = position;
            if (size is { } s) t.sizeDelta = s;
        });

        // The top bar: the player and the round buttons on the upper row, the balances below.
        const float upper = (PortraitTopBarHeight - TopBarHeight) / 2, lower = -(PortraitTopBarHeight - 100) / 2 + 3;
        layout.Move(Part("TopBar"), t => t.sizeDelta = new Vector2(0, PortraitTopBarHeight));
        foreach (var name in new[] { "VipBadge", "ProfileImage", "PlayerName", "PlayerId" })
        {
            var t = Part("TopBar/" + name);
            var at = t.anchoredPosition;
            layout.Move(t, t => t.anchoredPosition = at + new Vector2(0, upper));
        }
        At("TopBar/BonusButton", Right, new Vector2(-24, 8 + upper));
        At("TopBar/SettingsButton", Right, new Vector2(-144, 8 + upper));
        At("TopBar/MainBalance", Right, new Vector2(-580, lower));
        At("TopBar/GoldBalance", Right, new Vector2(-60, lower));

        // The announcement spans the width under the taller top bar; its text strip ends before the copy button.
        layout.Move(Part("Banner"), t =>
        {
            (t.anchorMin, t.anchorMax, t.pivot) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
            t.anchoredPosition = new Vector2(0, -PortraitTopBarHeight - 8);
            t.sizeDelta = new Vector2(-40, BannerHeight);
        });
        layout.Move(Part("Banner/Strip"), t =>
        {
            (t.anchorMin, t.anchorMax, t.pivot) = (new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f));
            t.anchoredPosition = new Vector2(72, 0);
            t.sizeDelta = new Vector2(-72 - 190, 50);
        });

        // The bottom bar: the category tabs above, support on the left and the contacts on the right below.
        const float tabs = (PortraitBottomBarHeight - 100) / 2 - 4, contacts = -(PortraitBottomBarHeight - 100) / 2;
        layout.Move(Part("BottomBar"), t => t.sizeDelta = new Vector2(0, PortraitBottomBarHeight));
        string[] categories = ["Slots", "Fishing", "Live"];
        for (var i = 0; i < categories.Length; i++) At("BottomBar/Tab" + categories[i], Centre, new Vector2((i - 1) * 280, tabs));
        At("BottomBar/SupportButton", Left, new Vector2(20, contacts));
        At("BottomBar/TelegramButton", Right, new Vector2(-284, contacts));
        At("BottomBar/ViberButton", Right, new Vector2(-24, contacts));

        // The wallet's buttons in a row above the bottom bar, placed by hand while the column's layout rests.
        var wallet = Part("WalletButtons");
        var column = wallet.gameObject.GetComponent<VerticalLayoutGroup>()!;
        layout.Switch(() => column.enabled = false, () => column.enabled = true);
        At("WalletButtons", Bottom, new Vector2(0, PortraitBottomBarHeight + 6), new Vector2(1040, PortraitWalletRowHeight));
        var buttons = wallet.Children.ToArray();
        var pitch = 1040f / buttons.Length;
        for (var i = 0; i < buttons.Length; i++)
        {
            var x = (i - (buttons.Length - 1) / 2f) * pitch;
            layout.Move(buttons[i], t =>
            {
                t.anchorMin = t.anchorMax = t.pivot = Centre;
                t.anchoredPosition = new Vector2(x, 0);
            });
        }

        // The game area fills the width between the banner and the wallet row.
        layout.Move(Part("GameArea"), t =>
        {
            t.anchorMin = Vector2.Zero;
            t.anchorMax = Vector2.One;
            t.offsetMin = new Vector2(20, PortraitBottomBarHeight + 6 + PortraitWalletRowHeight + 6);
            t.offsetMax = new Vector2(-20, -(PortraitTopBarHeight + 8 + BannerHeight + 8));
        });
        var grids = new[] { catalog.SlotContent, catalog.FishContent }.Select(c => c.GetComponent<GridLayoutGroup>()!).ToArray();
        var builtRows = grids[0].constraintCount;
        layout.Switch(() =>
        {
            foreach (var grid in grids) grid.constraintCount = Math.Max(builtRows, TileRows(layout.Size.Y, grid));
        }, () =>
        {
            foreach (var grid in grids) grid.constraintCount = builtRows;
        });

        // The provider buttons narrow so that all of them fit the width.
        var row = catalog.ProviderButtons.gameObject.GetComponent<HorizontalLayoutGroup>()!;
        var (spacing, padding) = (row.spacing, row.padding);
        layout.Switch(() => (row.spacing, row.padding) = (8, new Padding(16, 16, 8, 8)), () => (row.spacing, row.padding) = (spacing, padding));
        foreach (var button in catalog.ProviderButtons.transform.Children.ToArray())
        {
            var size = button.sizeDelta;
            layout.Move(button, t => t.sizeDelta = new Vector2(144, size.Y));
            if (button.Find("Label")?.gameObject.GetComponent<Text>() is { } label)
            {
                var font = label.fontSize;
                layout.Switch(() => label.fontSize = 20, () => label.fontSize = font);
            }
        }
    }

    /// <summary>How many tile rows the catalog's page holds in a portrait canvas this tall.</summary>
    private static int TileRows(float canvasHeight, GridLayoutGroup grid)
    {
        var area = canvasHeight - (PortraitTopBarHeight + 8 + BannerHeight + 8) - (PortraitBottomBarHeight + 6 + PortraitWalletRowHeight + 6);
        var page = (area - 28) / CatalogScale - LobbyCatalogLayout.ButtonRowHeight - 8;
        return (int)((page - grid.padding.top - grid.padding.bottom + grid.spacing.Y) / TileRowPitch);
    }
}
