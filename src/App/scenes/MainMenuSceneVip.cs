/*
 * Builds the settings popup, the VIP screen, the bonus page and the two boxes that show a claimed
 * bonus. Each dialog comes from ProfilePopup, which is given the method that closes it, and its
 * panel and body are stored in UserMenu. The changing parts are handed to Login or to a component
 * on the body, such as ProfileIconSelector or VipController, so the methods here only lay out and
 * connect. SettingsPopup has to run before SettingsRows, which returns without adding anything
 * while the settings fields of UserMenu are null.
 */
using System.Numerics;
using Lobby.App.Profile;
using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Shell.Vip;
using Lobby.App.Text;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

public static partial class MainMenuScene
{
    /// <summary>Settings: the avatar kept on this device, binding a guest account, signing out.</summary>
    private static ProfileIconSelector SettingsPopup(GameObject canvas, UserMenu menu, Login login)
    {
        var dialog = ProfilePopup(canvas, "UserSettingPanel", "UserSettingObject", new Vector2(1100, 600), "ကိရိယာ", menu.CloseSettingPopup);
        (menu.UserSettingPanel, menu.UserSettingObject) = (dialog.panel, dialog.body);
        var body = dialog.body;
        var selector = body.AddComponent<ProfileIconSelector>();

        // SettingsRows later makes this body 300 taller and moves its centre-anchored children up
        // by 150. A child with another anchor would be left out of that move.
        Label(body, "AvatarLabel", Centre, new Vector2(-250, 130), new Vector2(460, 50), "ဤဖုန်းရှိ ကိုယ်ပိုင်ပုံ", 30, Muted, burmese: true);
        var preview = Node(body, "ProfileImage", Centre, new Vector2(-250, 0), new Vector2(180, 180));
        selector.ProfileImage = Picture(preview, (Sprite?)null, raycast: true);
        // There is no sprite yet, so the image is switched off; the code that sets a picture must
        // also enable it. The icons in the grid below start the same way.
        selector.ProfileImage.enabled = false;

        var choices = Node(body, "SelectImagePanel", Centre, new Vector2(0, -20), new Vector2(1000, 300));
        Picture(choices, "ui/panels/panel_blue.png", raycast: true);
        var grid = Fill(choices, "Pictures", 20).AddComponent<GridLayoutGroup>();
        // Eight cells of 110 with seven gaps of 10 take 950, which fits the panel's width of 1000.
        // Larger cells or more columns need a wider panel.
        grid.cellSize = new Vector2(110, 110);
        grid.spacing = new Vector2(10, 10);
        grid.constraintCount = 8;
        grid.childAlignment = TextAnchor.MiddleCenter;
        // Slot i of this array, the object named "Icon" + i and entry i of AvatarKeys all belong
        // to the same avatar, so they must keep the same order and length.
        selector.iconImages = new Image?[AvatarKeys.Length];
        for (var i = 0; i < AvatarKeys.Length; i++)
        {
            // Each listener needs its own copy. The loop variable is shared by all the lambdas, so
            // using i directly would make each icon report AvatarKeys.Length, the value left after
            // the loop.
            var index = i;
            var choice = new GameObject("Icon" + i, grid.gameObject);
            var image = Picture(choice, (Sprite?)null, raycast: true);
            image.enabled = false;
            Pressable(choice, image).onClick.AddListener(() => selector.OnIconClicked(index));
            selector.iconImages[i] = image;
        }
        choices.SetActive(false);
        // The selector gets the panel too, because the preview's listener below only opens it.
        selector.SelectImagePanel = choices;
        Pressable(preview, selector.ProfileImage).onClick.AddListener(() => choices.SetActive(true));

        login.BindAccount = Button(body, "BindAccount", Centre, new Vector2(250, 50), new Vector2(360, 96), "ui/buttons/green.png",
            menu.BindAccountShowPopup, "အကောင့်ချိတ်ဆက်ရန်", 28, burmese: true).gameObject;
        // Hidden from the start; login.BindAccount holds the whole button object, so switching
        // that on brings back picture and caption together.
        login.BindAccount.SetActive(false);
        var signOut = body.AddComponent<SignOut>();
        // Read once here, so login.LoadingScreen has to be set before this popup is built.
        signOut.LoadingScreen = login.LoadingScreen;
        // SettingsRows finds this caption by the path "Logout/Caption". If the name changes, that
        // lookup gives null and the caption no longer follows the chosen language.
        Button(body, "Logout", Centre, new Vector2(250, -60), new Vector2(360, 96), "ui/buttons/red.png", signOut.SignOutNow, "ထွက်ရန်", 32,
            burmese: true);
        Button(body, "NetworkCheck", Centre, new Vector2(250, -170), new Vector2(360, 96), "ui/buttons/blue.png",
            () => SceneManager.LoadScene(NetCheckScene.Name), "VPN CHECK", 28);
        return selector;
    }

    /// <summary>The VIP screen: the current and next badges with the points between them, and the perks of every level.</summary>
    private static void VipPopup(GameObject canvas, UserMenu menu, Login login)
    {
        var dialog = ProfilePopup(canvas, "VipLevelPanel", "VipLevelObject", new Vector2(1560, 920), "VIP", menu.VipLevelCloseePopup);
        (menu.VipLevelPanel, menu.VipLevelObject) = (dialog.panel, dialog.body);
        var body = dialog.body;
        var vip = body.AddComponent<VipController>();

        vip.CurrentLevel = Label(body, "CurrentLevel", Top, new Vector2(-420, -120), new Vector2(300, 44), "", 28, Muted, burmese: true);
        vip.VipFrom = Picture(Node(body, "VipFrom", Top, new Vector2(-420, -160), new Vector2(150, 150), new Vector2(0.5f, 1)), (Sprite?)null);
        vip.VipTo = Picture(Node(body, "VipTo", Top, new Vector2(420, -160), new Vector2(150, 150), new Vector2(0.5f, 1)), (Sprite?)null);

        var progress = Node(body, "Vip1to6", Top, new Vector2(0, -200), new Vector2(560, 90));
        Picture(progress, "ui/panels/input_field.png");
        vip.RequirmentsToNextLevel = Label(progress, "RequirmentsToNextLevel", Centre, Vector2.Zero, new Vector2(500, 70), "0/0", 44, Gold, bold: true);
        vip.Vip1to6 = progress;
        // Has the same place and size as the progress box above, so the two are alternatives: with
        // both active, their texts would lie over each other.
        var none = Node(body, "Vip0Object", Top, new Vector2(0, -200), new Vector2(560, 90));
        Label(none, "NoLevel", Centre, Vector2.Zero, new Vector2(560, 70), "ကစားလေ VIP အဆင့်မြင့်လေ", 34, PaleGold, burmese: true);
        vip.Vip0Object = none;

        var cards = Node(body, "Perks", Bottom, new Vector2(0, 40), new Vector2(1440, 540));
        var grid = cards.AddComponent<GridLayoutGroup>();
        // Three columns take 3 × 460 + 2 × 20 = 1420 of the 1440 available, and two rows take 2 ×
        // 260 + 20 = 540, the full height. A seventh card would not fit without smaller cells.
        grid.cellSize = new Vector2(460, 260);
        grid.spacing = new Vector2(20, 20);
        grid.constraintCount = 3;
        grid.childAlignment = TextAnchor.MiddleCenter;
        var perks = new Text[6];
        // Levels count from 1 while perks counts from 0: level 1 uses VipBadgeKeys[1] and
        // perks[0], level 6 uses VipBadgeKeys[6] and perks[5]. VipBadgeKeys therefore needs at
        // least seven entries.
        for (var level = 1; level <= 6; level++)
        {
            var card = new GameObject("Level" + level, cards);
            Picture(card, "ui/panels/panel_blue.png");
            Picture(Node(card, "Badge", Left, new Vector2(14, 0), new Vector2(110, 110)), VipBadgeKeys[level]);
            // The text starts empty and is filled through the vip fields set after the loop;
            // wrapping lets a long list of perks run over several lines of the card.
            perks[level - 1] = Label(card, "Vip" + level, Left, new Vector2(132, 0), new Vector2(310, 220), "", 19, Color.white, TextAnchor.MiddleLeft,
                burmese: true, wrap: true);
        }
        (vip.Vip1, vip.Vip2, vip.Vip3, vip.Vip4, vip.Vip5, vip.Vip6) = (perks[0], perks[1], perks[2], perks[3], perks[4], perks[5]);
    }

    /// <summary>The bonus page with the daily and weekly piggy banks, and the two boxes that count a claimed bonus in.</summary>
    private static void BonusPopups(GameObject canvas, UserMenu menu, Login login)
    {
        var dialog = ProfilePopup(canvas, "DailyBonusPanel", "DailyBonusObject", new Vector2(1500, 880), "ဆုကြေးများ", menu.DailyBonusCloseePopup);
        (menu.DailyBonusPanel, menu.DailyBonusObject) = (dialog.panel, dialog.body);
        var body = dialog.body;
        var labels = body.AddComponent<DailyBonusBurmese>();
        labels.MiddleBar = Label(body, "MiddleBar", Top, new Vector2(0, -110), new Vector2(1300, 50), "", 30, PaleGold, burmese: true);
        labels.Condition = Label(body, "Condition", Top, new Vector2(-560, -170), new Vector2(200, 44), "", 26, Muted, TextAnchor.MiddleLeft, burmese: true);
        labels.Vip = Label(body, "Vip", Top, new Vector2(-260, -170), new Vector2(420, 44), "", 26, Gold, TextAnchor.MiddleLeft, burmese: true);
        labels.Time = Label(body, "Time", Top, new Vector2(160, -170), new Vector2(200, 44), "", 26, Muted, TextAnchor.MiddleRight, burmese: true);
        labels.RedText = Label(body, "RedText", Bottom, new Vector2(0, 90), new Vector2(1300, 70), "", 24, Color.Hex("#FF8080"), burmese: true, wrap: true);
        labels.GoldText = Label(body, "GoldText", Bottom, new Vector2(0, 40), new Vector2(1300, 44), "", 24, Gold, burmese: true);

        var daily = Node(body, "Daily", Centre, new Vector2(-340, -40), new Vector2(620, 440));
        Picture(daily, "ui/panels/panel_blue.png");
        // Until a check finds the day's bonus, an idle piggy; the offer's panel, the column's own picture again,
        // covers it, and the heading and date are drawn over both.
        Piggy(daily, "Idle", moving: false);
        var offer = Fill(daily, "DailyTurnOverBonusPanel");
        Picture(offer, "ui/panels/panel_blue.png");
        login.DailyTurnOverBonusPanel = offer;
        // Hiding the offer hides both piggies and the claim button inside it, whatever their own
        // state.
        offer.SetActive(false);
        login.BoxNormal = Piggy(offer, "BoxNormal", moving: false);
        login.BoxNormal.SetActive(false);
        // Left active inside the hidden offer, so showing the offer is enough to bring up the
        // rocking piggy with its claim button. BoxNormal has the same place and is off; the two
        // should be swapped, not shown together.
        login.BoxMoveAnimation = Piggy(offer, "BoxMoveAnimation", moving: true);
        Label(daily, "Heading", Top, new Vector2(0, -16), new Vector2(560, 50), "နေ့စဉ်ဆုကြေး", 32, Gold, burmese: true, bold: true);
        login.DateText = Label(daily, "DateText", Top, new Vector2(0, -66), new Vector2(560, 40), "", 26, PaleGold);
        // The button is a child of the rocking piggy, so it appears and disappears with it and
        // needs no switch of its own.
        Button(login.BoxMoveAnimation, "ClaimDaily", Bottom, new Vector2(0, -110), new Vector2(280, 90), "ui/buttons/gold.png",
            () => login.StartTask(login.ClaimBonus()), "ရယူမည်", 30, OnGold, burmese: true);

        var weekly = Node(body, "Weekly", Centre, new Vector2(340, -40), new Vector2(620, 440));
        Picture(weekly, "ui/panels/panel_blue.png");
        Label(weekly, "Heading", Top, new Vector2(0, -16), new Vector2(560, 50), "အပတ်စဉ်ဆုကြေး", 32, Gold, burmese: true, bold: true);
        login.WeeklyDateText = Label(weekly, "WeeklyDateText", Top, new Vector2(0, -66), new Vector2(560, 40), "", 26, PaleGold);
        login.WeeklyBoxNormal = Piggy(weekly, "WeeklyBoxNormal", moving: false);
        login.WeeklyBoxMoveAnimation = Piggy(weekly, "WeeklyBoxMoveAnimation", moving: true);
        // The weekly column has no covering panel: its still and rocking piggies share one place
        // directly in the column. It starts with the still one, and the claim button stays hidden
        // with the rocking one.
        login.WeeklyBoxMoveAnimation.SetActive(false);
        Button(login.WeeklyBoxMoveAnimation, "ClaimWeekly", Bottom, new Vector2(0, -110), new Vector2(280, 90), "ui/buttons/gold.png",
            () => login.StartTask(login.ClaimWeeklyBonus()), "ရယူမည်", 30, OnGold, burmese: true);

        // These boxes are popups of their own on the canvas, not children of the bonus page, so
        // each has its own panel and closing method. The label that comes back is where Login
        // writes the counted amount.
        login.PiggyBankText = PiggyBox(canvas, "PiggyBankPanel", "PiggyBankObject", "နေ့စဉ်ဆုကြေး", login, () => menu.PiggyBankCloseePopup(),
            out var dailyPanel, out var dailyBox);
        (menu.PiggyBankPanel, menu.PiggyBankObject) = (dailyPanel, dailyBox);
        login.WeeklyPiggyBankText = PiggyBox(canvas, "WeeklyPiggyBankPanel", "WeeklyPiggyBankObject", "အပတ်စဉ်ဆုကြေး", login,
            () => menu.WeeklyPiggyBankCloseePopup(), out var weeklyPanel, out var weeklyBox);
        (menu.WeeklyPiggyBankPanel, menu.WeeklyPiggyBankObject) = (weeklyPanel, weeklyBox);
    }

    /// <summary>A piggy bank in the middle of its column: still, or rocking while its bonus waits.</summary>
    private static GameObject Piggy(GameObject parent, string name, bool moving, float y = 0)
    {
        var piggy = Node(parent, name, Centre, new Vector2(0, y), new Vector2(280, 240));
        var image = Picture(piggy, "profile/piggy.png");
        // The still piggy is dimmed by a grey tint, so it looks idle beside the rocking one, which
        // keeps the picture's own colours.
        if (!moving) image.color = new Color(0.75f, 0.75f, 0.8f);
        else piggy.AddComponent<Bobbing>();
        return piggy;
    }

    /// <summary>The box a claimed bonus is counted into; closing it refreshes the balance that the bonus raised.</summary>
    private static Text PiggyBox(GameObject canvas, string panelName, string objectName, string title, Login login, Action close,
        out GameObject panel, out GameObject box)
    {
        var dialog = ProfilePopup(canvas, panelName, objectName, new Vector2(760, 640), title, () =>
        {
            // The box is closed before the refresh is started, so closing does not wait for the
            // new balance. Both steps run on every close through this handler, whether or not an
            // amount was counted in.
            close();
            login.StartTask(login.UserData());
        });
        Picture(Node(dialog.body, "Piggy", Centre, new Vector2(0, 60), new Vector2(280, 240)), "profile/piggy.png");
        // Starts at "0.0" and is returned to the caller, while the panel and box go back through
        // the out parameters for UserMenu.
        var amount = Label(dialog.body, "Amount", Centre, new Vector2(0, -130), new Vector2(520, 90), "0.0", 64, Gold, bold: true);
        amount.outlineColor = TitleOutline;
        panel = dialog.panel;
        box = dialog.body;
        return amount;
    }
}
