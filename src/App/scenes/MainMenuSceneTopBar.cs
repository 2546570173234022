/*
 * Builds the bar along the top of the lobby and the announcement line under it, and stores the
 * labels and objects that change later in fields of the Login component. TopBar lays out the
 * player's side and calls BalanceBox once for each balance. Banner takes its position from
 * TopBarHeight, so it moves with the bar. TopBar has to run before BankBoxPopup, which copies
 * login.Amount and login.Gold while it builds.
 */
using System.Numerics;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

public static partial class MainMenuScene
{
    /// <summary>
    /// TopBarHeight sizes the bar and also places the banner, so a change here moves both.
    /// </summary>
    public const float TopBarHeight = 130, BannerHeight = 58, BottomBarHeight = 108;

    /// <summary>The player on the left (VIP badge, name, id), the main and gold balances on the right.</summary>
    private static void TopBar(GameObject lobby, Login login)
    {
        var bar = Strip(lobby, "TopBar", top: true, height: TopBarHeight);
        Picture(bar, "mainmenu/top_bar.png");

        var vip = Node(bar, "VipBadge", Left, new Vector2(34, 8), new Vector2(104, 104));
        Picture(vip, "ui/icons/vip.png");
        var level = Node(vip, "ProfileVip", Bottom, new Vector2(0, -8), new Vector2(92, 32));
        Picture(level, "ui/buttons/red.png");
        login.ProfileVip = level;
        login.ProfileVipLevel = Label(level, "ProfileVipLevel", Centre, new Vector2(0, 2), new Vector2(76, 28), "0", 22, PaleGold, bold: true);
        // Hides the red plate together with the level number inside it; the VIP icon is the parent
        // and stays visible.
        level.SetActive(false);

        login.PlayerNameText = Label(bar, "PlayerName", Left, new Vector2(156, 28), new Vector2(520, 50), "****", 36, Color.white,
            TextAnchor.MiddleLeft, burmese: true);
        login.PlayerIdText = Label(bar, "PlayerId", Left, new Vector2(156, -22), new Vector2(520, 34), "", 26, Muted, TextAnchor.MiddleLeft);

        // Tapping the main balance refreshes it for a while (the bounded polling), as after a deposit.
        var main = BalanceBox(bar, "MainBalance", "ui/icons/balance_main.png", new Vector2(-480, 6));
        login.Amount = main.Amount;
        var refresh = main.Box.AddComponent<Button>();
        refresh.targetGraphic = main.Box.GetComponent<Image>();
        refresh.transition = Transition.Scale;
        refresh.onClick.AddListener(login.StartPolling);
        // BalanceBox makes its picture without asking for raycasts, so the flag is set here, on
        // the box that has a button. Without it a tap would not land on the picture.
        main.Box.GetComponent<Image>()!.raycastTarget = true;

        // The boxes stand 420 apart (-480 and -60) and are 370 wide, which leaves 50 between them.
        var gold = BalanceBox(bar, "GoldBalance", "ui/icons/gold.png", new Vector2(-60, 6));
        login.Gold = gold.Amount;
    }

    private static (GameObject Box, Text Amount) BalanceBox(GameObject bar, string name, string icon, Vector2 position)
    {
        var box = Node(bar, name, Right, position, new Vector2(370, 78));
        Picture(box, "mainmenu/balance_box.png");
        Picture(Node(box, "Icon", Left, new Vector2(-24, 0), new Vector2(92, 92)), icon);
        var amount = Label(box, "Amount", Left, new Vector2(80, 2), new Vector2(268, 58), "0", 38, Gold, TextAnchor.MiddleRight, bold: true);
        amount.outlineColor = new Color(0.2f, 0.05f, 0, 0.6f);
        return (box, amount);
    }

    /// <summary>The running announcement under the top bar, with its copy button.</summary>
    private static void Banner(GameObject lobby, Login login)
    {
        // With a bar of 130, y comes to -138: the bar's height and 8 more as a gap.
        var banner = Node(lobby, "Banner", Top, new Vector2(0, -TopBarHeight - 8), new Vector2(1560, BannerHeight));
        Picture(banner, "ui/panels/input_field.png");
        Picture(Node(banner, "Coin", Left, new Vector2(10, 0), new Vector2(48, 48)), "ui/icons/coin.png");

        var strip = Node(banner, "Strip", Left, new Vector2(72, 0), new Vector2(1280, 50));
        strip.AddComponent<Mask>().showMaskGraphic = false;
        var text = Label(strip, "BannerText1", Left, Vector2.Zero, new Vector2(1280, 50), "", 30, PaleGold, TextAnchor.MiddleLeft, burmese: true);
        // Best fit would shrink a long announcement to the strip's width; with it off, the text
        // keeps its size and runs past the edge, where the mask cuts it.
        text.resizeTextForBestFit = false;
        login.BannerText1 = text;
        // The marquee and login.BannerText1 hold the same label, so a text written through Login
        // is the one that runs.
        strip.AddComponent<AnnouncementMarquee>().text = text;

        Button(banner, "CopyBanner", Right, new Vector2(-10, 0), new Vector2(170, 52), "ui/buttons/gold.png", login.CopyBannerText,
            MainMenuTexts.Copy, fontSize: 26, captionColour: Color.Hex("#4A1A00"), burmese: true);
    }
}
