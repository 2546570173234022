using System.Numerics;
using Lobby.App.Shell.Catalog;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

public static partial class MainMenuScene
{
    /// <summary>The catalog is laid out for a taller area than the lobby leaves it, then drawn at this scale.</summary>
    private const float CatalogScale = 0.9f;

    /// <summary>The framed game area between the banner and the bottom bar; the game catalog fills it.</summary>
    private static LobbyCatalogLayout GameArea(GameObject lobby, Login login)
    {
        var area = new GameObject("GameArea", lobby);
        var t = area.transform;
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.offsetMin = new Vector2(WalletColumnWidth + 10, BottomBarHeight + 6);
        t.offsetMax = new Vector2(-30, -(TopBarHeight + 8 + BannerHeight + 8));
        Picture(area, "ui/panels/panel.png");

        var inner = Fill(area, "Catalog", 14);
        // Scaled about its centre: the catalog sees a larger rectangle, and it lands exactly on the frame.
        inner.transform.localScale = new Vector2(CatalogScale, CatalogScale);
        var grow = (1 / CatalogScale - 1) / 2;
        inner.transform.anchorMin = new Vector2(-grow, -grow);
        inner.transform.anchorMax = new Vector2(1 + grow, 1 + grow);
        return LobbyCatalogLayout.Build(inner, login);
    }

    /// <summary>The category tabs in the middle of the bottom bar and the contact buttons on its right.</summary>
    private static void BottomBar(GameObject lobby, Login login, LobbyCatalogLayout catalog)
    {
        var bar = Strip(lobby, "BottomBar", top: false, height: BottomBarHeight);
        Picture(bar, "mainmenu/bottom_bar.png");
        var tabs = bar.AddComponent<LobbyTabs>();

        (string Category, string Caption, bool Burmese, Action Show)[] entries =
        [
            ("Slots", "SLOTS", false, catalog.Pages.ShowSlots),
            ("Fishing", "FISHING", false, catalog.Pages.ShowFishing),
            ("Live", "LIVE CASINO", false, catalog.Pages.ShowLiveCasino),
        ];
        for (var i = 0; i < entries.Length; i++)
        {
            var (category, caption, burmese, show) = entries[i];
            var tab = Node(bar, "Tab" + category, Centre, new Vector2(-560 + i * 270, -2), new Vector2(250, 84));
            var on = Fill(tab, "On");
            Picture(on, "ui/buttons/select_on.png");
            var off = Fill(tab, "Off");
            Picture(off, "ui/buttons/select_off.png");
            Label(tab, "Caption", Centre, new Vector2(0, 4), new Vector2(210, 56), caption, 30, Color.white, burmese: burmese, bold: true)
                .outlineColor = new Color(0, 0, 0, 0.5f);
            TabButton(tab, () => tabs.Select(category));
            tabs.tabs.Add((category, on, off, show));
        }

        login.TelegramButton = Button(bar, "TelegramButton", Right, new Vector2(-284, -2), new Vector2(240, 80), "ui/buttons/blue.png",
            login.OpenTelegram, "Telegram", fontSize: 30).gameObject;
        login.ViberButton = Button(bar, "ViberButton", Right, new Vector2(-24, -2), new Vector2(240, 80), "ui/buttons/purple.png", login.OpenViber,
            "Viber", fontSize: 30).gameObject;
        login.TelegramButton.SetActive(false);
        login.ViberButton.SetActive(false);
    }

    /// <summary>The support screen's button on the left of the bottom bar.</summary>
    private static void SupportButton(GameObject lobby, Lobby.App.Messaging.SupportPanel support)
    {
        var bar = lobby.FindChildByName("BottomBar")!;
        // Between the bar's left edge and the first category tab.
        var button = Button(bar, "SupportButton", Left, new Vector2(20, -2), new Vector2(236, 80), "ui/buttons/green.png", support.Open);
        Picture(Node(button.gameObject, "Icon", Left, new Vector2(16, 4), new Vector2(52, 52)), "ui/icons/chat.png");
        Label(button.gameObject, "Caption", Left, new Vector2(74, 4), new Vector2(148, 52), "SUPPORT", 28, Color.white, TextAnchor.MiddleLeft, bold: true)
            .outlineColor = new Color(0, 0, 0, 0.45f);
    }

    /// <summary>
    /// Account widgets the wallet popups show; they are kept, hidden, under one holder until those
    /// popups are built, so every balance and prompt the controller writes has its widget.
    /// </summary>
    private static void AccountPanels(GameObject canvas, Login login)
    {
        var holder = Fill(canvas, "AccountPanels");
        holder.SetActive(false);
        Text Hidden(string name) => Label(holder, name, Centre, Vector2.Zero, new Vector2(300, 40), "0", 30);
        login.BotBank1 = Hidden("BotBank1");
        login.BotBank2 = Hidden("BotBank2");
        login.BotGoldbank1 = Hidden("BotGoldbank1");
        login.BotGoldbank2 = Hidden("BotGoldbank2");
        login.CurrentBalance = Hidden("CurrentBalance");
        login.ActivityCenter = Node(holder, "ActivityCenter", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
    }
}
