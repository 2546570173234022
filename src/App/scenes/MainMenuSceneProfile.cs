/*
 * Builds the profile side of the main menu and connects it to the popup controller and to Login.
 * ProfilePopups is the entry: it extends the top bar, builds the popups in a fixed order and
 * starts two sprite loads whose callbacks fill in the pictures later. Login is the shared meeting
 * point, since earlier steps store widgets on it and later steps copy those references into their
 * own components. The popup methods get their frame from ProfilePopup, and the text boxes come
 * from Field.
 */
using System.Numerics;
using Lobby.App.Profile;
using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

/// <summary>
/// The profile popups of the main menu, opened and closed by the popup controller: the profile page, the name change,
/// the profile picture, binding the account; and the round buttons of the top bar that open them.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>The avatars of the content, by the index the server keeps (AssetGen draws them in this order).</summary>
    public static readonly string[] AvatarKeys = Enumerable.Range(0, 8).Select(i => $"profile/avatar_{i}.png").ToArray();

    /// <summary>The VIP badges, by level id from 0.</summary>
    public static readonly string[] VipBadgeKeys = Enumerable.Range(0, 7).Select(i => $"profile/vip_{i}.png").ToArray();

    /// <summary>The popup controller of the scene: the one another part of the builder made, or a new one.</summary>
    private static UserMenu Menu(GameObject canvas) =>
        canvas.GetComponentInChildren<UserMenu>(includeInactive: true) ?? new GameObject("UserMenu", canvas).AddComponent<UserMenu>();

    /// <summary>
    /// Built after the prompt and the busy overlay, which the popups use, and put below them and the start-up cover,
    /// which are drawn over every popup.
    /// </summary>
    private static void ProfilePopups(GameObject root, GameObject lobby, Login login)
    {
        // The controller is looked up before one is created, so popups built elsewhere under the
        // same root share it instead of getting a second one.
        var menu = Menu(root);
        var canvas = Fill(root, "ProfilePopups");
        // Taking the cover's own index pushes the cover one place up: if it was child 5, the
        // popups become 5 and the cover 6, so it still draws over them. The cover must already
        // exist under this exact name.
        canvas.transform.SetSiblingIndex(root.transform.Find("StartupCover")!.GetSiblingIndex());

        // Widgets made first are handed to the popups after them: the top bar's avatar, the profile page's, the
        // bind entries of the profile page and the settings.
        TopBarButtons(lobby, menu, login);
        // The order matters because references are copied, not looked up later. This call sets
        // login.ProfileInImage, EditUserName and BindAccountProfile, which the name, picture and
        // bind popups read; moved below them, it would leave those popups holding null.
        var page = ProfilePage(canvas, menu, login);
        ChangeNamePopup(canvas, menu, login);
        var cover = PicturePopup(canvas, menu, login);
        var settings = SettingsPopup(canvas, menu, login);
        BindPopup(canvas, menu, login);
        VipPopup(canvas, menu, login);
        BonusPopups(canvas, menu, login);

        // The avatars and badges arrive from the bundle together; whoever shows one gets them all at once.
        var loader = new GameObject("ProfilePictures", canvas);
        // One load serves the top bar, the profile page, the picture chooser and the settings.
        // Sprites are used by position, so index 3 must mean the same avatar in AvatarKeys, in the
        // stored setting and in the chooser.
        var avatars = loader.AddComponent<CatalogSprites>();
        avatars.keys = AvatarKeys;
        avatars.onLoaded = sprites =>
        {
            // The sprite arrays are handed over first, because the calls at the end of this
            // callback pick from them by index.
            login.Profilesprite = sprites;
            cover.iconImages = sprites;
            // Stops at the shorter of the two arrays and skips empty slots, so the settings may
            // offer fewer icons than there are avatars. An icon whose sprite is missing is
            // switched off.
            for (var i = 0; i < settings.iconImages.Length && i < sprites.Length; i++)
                if (settings.iconImages[i] is { } icon) { icon.sprite = sprites[i]; icon.enabled = sprites[i] != null; }
            // Index 0 is used when no picture has been stored yet.
            login.ShowProfilePicture(AppServices.Settings.GetInt(StoredKeys.Profile, 0));
            // Selects again now that there are sprites to show, keeping the index in range: with
            // eight sprites, 9 becomes 7 and -1 becomes 0.
            cover.SelectIcon(Math.Clamp(cover.selectedIndex, 0, sprites.Length - 1));
            settings.ShowStored();
        };
        var badges = new GameObject("VipBadges", canvas).AddComponent<CatalogSprites>();
        badges.keys = VipBadgeKeys;
        badges.onLoaded = sprites =>
        {
            // The badges go to the profile page and, if one was built under this canvas, to the
            // VIP controller. The search runs when the sprites arrive and includes inactive
            // objects, so a closed popup is found too.
            page.VipIcons = sprites;
            if (canvas.GetComponentInChildren<Shell.Vip.VipController>(includeInactive: true) is { } vip) vip.VipIcons = sprites;
        };

    }

    /// <summary>A popup of the controller: the shade and box with a title and a close button, wired as the pair it opens and closes.</summary>
    private static Dialog ProfilePopup(GameObject canvas, string panelName, string objectName, Vector2 size, string title, Action close)
    {
        // The caller stores the returned panel and body in the matching pair of menu fields; the
        // close action it passes in works on that pair.
        var dialog = Dialog.Create(canvas, panelName, objectName, size);
        // The width leaves 130 free on both sides, more than the close button's 84 plus its 18
        // offset. The name and picture popups pass an empty title and later find this label by the
        // name Title, so the name must stay.
        Label(dialog.body, "Title", Top, new Vector2(0, -26), new Vector2(size.X - 260, 64), title, 40, Gold, burmese: true, bold: true)
            .outlineColor = TitleOutline;
        Button(dialog.body, "Close", new Vector2(1, 1), new Vector2(-18, -18), new Vector2(84, 84), "ui/buttons/close.png", close);
        // Shrinks the box with all its contents, so sizes and offsets in the popups are written in
        // unscaled units: a 1280 by 820 box appears as 1088 by 697.
        dialog.body.transform.localScale = new Vector2(0.85f);
        return dialog;
    }

    /// <summary>
    /// Builds the profile page and returns its component, which ProfilePopups needs for the VIP
    /// badges that load later. Prompt must have run first, as its panel and text are copied from
    /// Login at the end.
    /// </summary>
    private static ProfileTextToBurmese ProfilePage(GameObject canvas, UserMenu menu, Login login)
    {
        var dialog = ProfilePopup(canvas, "UserprofilePanel", "UserprofileObject", new Vector2(1280, 820), "ကိုယ်ရေးအချက်အလက်", menu.CloseProfilePopup);
        (menu.UserprofilePanel, menu.UserprofileObject) = (dialog.panel, dialog.body);
        var body = dialog.body;
        var page = body.AddComponent<ProfileTextToBurmese>();

        // The avatar: a tap opens the picture chooser.
        var avatar = Node(body, "ProfileInImage", Left, new Vector2(90, 90), new Vector2(260, 260));
        login.ProfileInImage = Picture(avatar, (Sprite?)null, raycast: true);
        // There is no sprite yet, so the image stays off until an avatar has been loaded and
        // shown.
        login.ProfileInImage.enabled = false;
        Pressable(avatar, login.ProfileInImage).onClick.AddListener(menu.EditProfileShowPopup);
        Label(body, "EditHint", Left, new Vector2(90, -60), new Vector2(260, 40), "ပုံပြောင်းရန်", 24, Muted, burmese: true);
        page.VipLevel = Picture(Node(body, "VipLevel", Left, new Vector2(150, -150), new Vector2(140, 140)), (Sprite?)null);

        // Columns run left to right without touching: captions from 430 to 630, value boxes from
        // 650 to 1070, copy buttons from 1090 to 1240, within the body's 1280.
        const float labelX = 430, valueX = 650;
        // Adds a caption and a boxed, initially empty value, and returns the value label for the
        // page to fill. The burmese flag affects the caption alone; the value is always built as
        // Burmese. Rows are 90 apart and boxes 64 high, leaving 26 between them.
        Text Row(string labelName, string label, string valueName, float y, bool burmese = true)
        {
            Label(body, labelName, Left, new Vector2(labelX, y), new Vector2(200, 56), label, 30, Muted, TextAnchor.MiddleLeft, burmese: burmese);
            var box = Node(body, valueName + "Box", Left, new Vector2(valueX, y), new Vector2(420, 64));
            Picture(box, "ui/panels/input_field.png");
            return Label(box, valueName, Left, new Vector2(24, 0), new Vector2(380, 54), "", 30, Color.white, TextAnchor.MiddleLeft, burmese: true);
        }

        // This row and the real name's are written out by hand because the page also keeps their
        // caption labels, which Row does not return.
        page.NameSub = Label(body, "NameSub", Left, new Vector2(labelX, 200), new Vector2(200, 56), "", 30, Muted, TextAnchor.MiddleLeft, burmese: true);
        var nameBox = Node(body, "NameBox", Left, new Vector2(valueX, 200), new Vector2(420, 64));
        Picture(nameBox, "ui/panels/input_field.png");
        page.Name = Label(nameBox, "Name", Left, new Vector2(24, 0), new Vector2(380, 54), "", 30, Color.white, TextAnchor.MiddleLeft, burmese: true);
        Button(body, "CopyName", Left, new Vector2(1090, 200), new Vector2(150, 60), "ui/buttons/gold.png", page.CopyName, "ကူးယူပါ", 24, OnGold, burmese: true);

        page.AccNametoBurmese = Label(body, "AccNametoBurmese", Left, new Vector2(labelX, 110), new Vector2(200, 56), "", 30, Muted, TextAnchor.MiddleLeft, burmese: true);
        var realBox = Node(body, "RealNameBox", Left, new Vector2(valueX, 110), new Vector2(420, 64));
        Picture(realBox, "ui/panels/input_field.png");
        page.RealName = Label(realBox, "RealName", Left, new Vector2(24, 0), new Vector2(380, 54), "", 30, Color.white, TextAnchor.MiddleLeft);

        page.Id = Row("IdLabel", "ID", "Id", 20, burmese: false);
        Button(body, "CopyID", Left, new Vector2(1090, 20), new Vector2(150, 60), "ui/buttons/gold.png", page.CopyID, "ကူးယူပါ", 24, OnGold, burmese: true);
        page.Amount = Row("AmountLabel", "လက်ကျန်ငွေ", "Amount", -70);
        page.Gold = Row("GoldLabel", "ရွှေ", "Gold", -160);

        // Entry points the main menu shows while they apply: a display name not yet chosen, a guest not yet bound.
        login.EditUserName = Button(body, "ChangeName", Bottom, new Vector2(-230, 40), new Vector2(300, 90), "ui/buttons/blue.png",
            menu.ChangeNameShowPopup, "နာမည်ပြောင်းရန်", 28, burmese: true).gameObject;
        login.BindAccountProfile = Button(body, "BindAccountProfile", Bottom, new Vector2(230, 40), new Vector2(300, 90), "ui/buttons/green.png",
            menu.BindAccountShowPopup, "အကောင့်ချိတ်ရန်", 28, burmese: true).gameObject;
        // Both entries start hidden, and other code must activate them when they apply. Their
        // references also go to the name and bind popups.
        login.EditUserName.SetActive(false);
        login.BindAccountProfile.SetActive(false);

        // The page reuses the main menu's prompt instead of having its own, so a new message
        // replaces whatever the prompt showed before.
        page.PromptPanel = login.ErrorPrompt;
        page.PromptText = login.ErrorText;
        return page;
    }

    /// <summary>A text box over the content's field picture; Burmese is typed as Unicode and shown converted.</summary>
    private static InputField Field(GameObject parent, string name, Vector2 position, Vector2 size, bool password, int limit, out Text hint)
    {
        // The field's object carries the background and takes the taps; the typed text and the
        // hint are separate labels inside it. The hint starts empty and is returned through the
        // out parameter, so the caller can give it to the component that words it.
        var go = Node(parent, name, Centre, position, size);
        Picture(go, "ui/panels/input_field.png", raycast: true);
        var field = go.AddComponent<InputField>();
        field.contentType = password ? ContentType.Password : ContentType.Standard;
        field.characterLimit = limit;
        field.transition = Transition.None;
        // Leaves a margin of 28 at the sides and 6 above and below: a 700 by 90 field gets a 644
        // by 78 text area.
        var area = size - new Vector2(56, 12);
        var shown = Label(go, "Text", Centre, Vector2.Zero, area, "", 32, Color.white, TextAnchor.MiddleLeft, burmese: true);
        // Typed text keeps its size of 32 instead of shrinking as it grows longer.
        shown.resizeTextForBestFit = false;
        hint = Label(go, "Placeholder", Centre, Vector2.Zero, area, "", 26, Muted, TextAnchor.MiddleLeft, burmese: true);
        field.textComponent = shown;
        field.placeholder = hint;
        return field;
    }

    /// <summary>
    /// Builds the name popup and gives its component the widgets a name change touches outside it:
    /// the top bar's name label and the profile page's change button. Both are read from Login
    /// here, so they must have been set already.
    /// </summary>
    private static EditNameToBurmese ChangeNamePopup(GameObject canvas, UserMenu menu, Login login)
    {
        var dialog = ProfilePopup(canvas, "ChangeNamePanel", "ChangeNameObject", new Vector2(960, 600), "", menu.CloseChangeNamePopup);
        (menu.ChangeNamePanel, menu.ChangeNameObject) = (dialog.panel, dialog.body);
        var edit = dialog.body.AddComponent<EditNameToBurmese>();
        // The popup was created with an empty title, and the component receives that label so that
        // it can supply the wording.
        edit.NewNameTop = dialog.body.transform.Find("Title")!.gameObject.GetComponent<Text>();
        edit.NameInput = Field(dialog.body, "NameInput", new Vector2(0, 40), new Vector2(700, 90), password: false, limit: 20, out var hint);
        edit.NameInputText = hint;
        edit.Onetime = Label(dialog.body, "Onetime", Centre, new Vector2(0, -50), new Vector2(700, 44), "", 26, Muted, burmese: true);
        Button(dialog.body, "Confirm", Bottom, new Vector2(0, 50), new Vector2(320, 96), "ui/buttons/green.png", edit.UpdateName,
            ProfileTexts.Sure, 32, burmese: true);
        edit.FullName = login.PlayerNameText;
        edit.EditNameObj = login.EditUserName;
        edit.LoadingPanel = login.LoadingScreen;
        edit.ErrorPrompt = login.ErrorPrompt;
        edit.ErrorText = login.ErrorText;
        return edit;
    }

    /// <summary>
    /// Builds the picture chooser and returns its component, to which ProfilePopups delivers the
    /// loaded avatars. The choices load their own pictures by key, so they do not wait for that
    /// delivery.
    /// </summary>
    private static EditCover PicturePopup(GameObject canvas, UserMenu menu, Login login)
    {
        var dialog = ProfilePopup(canvas, "EditProfilePanel", "EditProfileObject", new Vector2(1300, 800), "", menu.EditProfileCloseePopup);
        (menu.EditProfilePanel, menu.EditProfileObject) = (dialog.panel, dialog.body);
        var cover = dialog.body.AddComponent<EditCover>();
        cover.EditText = dialog.body.transform.Find("Title")!.gameObject.GetComponent<Text>();
        cover.um = menu;

        var preview = Node(dialog.body, "ProfileImage", Left, new Vector2(80, 20), new Vector2(300, 300));
        cover.ProfileImage = Picture(preview, (Sprite?)null);

        var grid = Node(dialog.body, "Pictures", Right, new Vector2(-60, 20), new Vector2(780, 400));
        var layout = grid.AddComponent<GridLayoutGroup>();
        // Four cells of 180 with three gaps of 20 fill the 780 width exactly, and eight avatars in
        // two rows take 390 of the 400 height. More avatars or larger cells need a larger grid.
        layout.cellSize = new Vector2(180, 180);
        layout.spacing = new Vector2(20, 30);
        layout.constraintCount = 4;
        layout.childAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < AvatarKeys.Length; i++)
        {
            // A copy per pass is needed because the handlers would otherwise share i and, after
            // the loop, all select 8, one past the last avatar.
            var index = i;
            var choice = new GameObject("Picture" + i, grid);
            var image = Picture(choice, AvatarKeys[i], raycast: true);
            Pressable(choice, image).onClick.AddListener(() => cover.SelectIcon(index));
        }
        cover.ButtonClickText = Button(dialog.body, "Confirm", Bottom, new Vector2(0, 46), new Vector2(320, 96), "ui/buttons/green.png",
            cover.ConfirmSelection, "", 32, burmese: true).GetComponent<PillButton>()!.caption;
        // The top bar's avatar and the profile page's are both passed on, since a new choice
        // concerns the two of them.
        cover.PfImage = login.ProfileImage;
        cover.ProfileInImage = login.ProfileInImage;
        cover.LoadingScreen = login.LoadingScreen;
        cover.ErrorPrompt = login.ErrorPrompt;
        cover.ErrorText = login.ErrorText;
        return cover;
    }

    /// <summary>
    /// Builds the account binding form. Captions end at -180 and fields begin at -150, which keeps
    /// a gap of 30, and the rows are 120 apart. The two password fields need the same limit, or a
    /// long password could not be repeated in full.
    /// </summary>
    private static BindAccount BindPopup(GameObject canvas, UserMenu menu, Login login)
    {
        var dialog = ProfilePopup(canvas, "BindAccountPanel", "BindAccountObject", new Vector2(1140, 760), "အကောင့်ချိတ်ဆက်ရန်",
            menu.CloseBindAccountPopup);
        (menu.BindAccountPanel, menu.BindAccountObject) = (dialog.panel, dialog.body);
        var bind = dialog.body.AddComponent<BindAccount>();
        var body = dialog.body;
        Text Caption(string name, float y) =>
            Label(body, name, Centre, new Vector2(-330, y), new Vector2(300, 60), "", 30, Muted, TextAnchor.MiddleRight, burmese: true);
        bind.NameText = Caption("NameText", 170);
        bind.Name = Field(body, "Name", new Vector2(150, 170), new Vector2(600, 86), password: false, limit: 12, out var nameHint);
        bind.NameBoxText = nameHint;
        bind.PasswordText = Caption("PasswordText", 50);
        bind.Password = Field(body, "Password", new Vector2(150, 50), new Vector2(600, 86), password: true, limit: 16, out var passwordHint);
        bind.PasswordBoxText = passwordHint;
        bind.ConfirmPasswordText = Caption("ConfirmPasswordText", -70);
        bind.ConfirmPassword = Field(body, "ConfirmPassword", new Vector2(150, -70), new Vector2(600, 86), password: true, limit: 16, out var confirmHint);
        bind.ConfirmPasswordBoxText = confirmHint;
        bind.ConfirmButton = Button(body, "Confirm", Bottom, new Vector2(0, 50), new Vector2(320, 96), "ui/buttons/green.png", bind.UserBind,
            "", 32, burmese: true).GetComponent<PillButton>()!.caption;
        bind.LoadingScreen = login.LoadingScreen;
        bind.ErrorPrompt = login.ErrorPrompt;
        bind.ErrorText = login.ErrorText;
        // The two entry points to binding are copied from Login, so whatever creates them has to
        // run before this popup is built.
        bind.BindAccountMain = login.BindAccount;
        bind.BindAccountProfile = login.BindAccountProfile;
        return bind;
    }

    /// <summary>Round buttons beside the player on the top bar: the avatar opens the profile, then VIP, bonuses and settings.</summary>
    private static void TopBarButtons(GameObject lobby, UserMenu menu, Login login)
    {
        // The lobby's top bar must be built already. PortraitLayout later finds these objects by
        // name and records their positions, so it has to run after this method, and it throws if a
        // name is missing.
        var bar = lobby.transform.Find("TopBar")!.gameObject;
        var avatar = Node(bar, "ProfileImage", Left, new Vector2(150, 8), new Vector2(104, 104));
        login.ProfileImage = Picture(avatar, (Sprite?)null, raycast: true);
        login.ProfileImage.enabled = false;
        Pressable(avatar, login.ProfileImage).onClick.AddListener(menu.UserProfileShowPopup);
        // The name and id move right of the avatar.
        foreach (var text in new[] { login.PlayerNameText, login.PlayerIdText })
        {
            if (text == null) continue;
            // Makes room for the avatar's width of 104 plus 16. The shift is relative, so a second
            // run on the same lobby would move the texts by 240.
            text.transform.anchoredPosition += new Vector2(120, 0);
            text.transform.sizeDelta = new Vector2(400, text.transform.sizeDelta.Y);
        }

        var vip = bar.transform.Find("VipBadge")!.gameObject;
        var vipImage = vip.GetComponent<Image>()!;
        // The badge was made elsewhere as part of the bar; its image has to accept raycasts before
        // taps can reach it.
        vipImage.raycastTarget = true;
        Pressable(vip, vipImage).onClick.AddListener(menu.VipLevelShowPopup);

        (string Name, string Key, Action Open)[] buttons =
        [
            ("BonusButton", "profile/button_bonus.png", menu.DailyBonusPopup),
            ("SettingsButton", "profile/button_settings.png", menu.UserSettingShowPopup),
        ];
        // Places the buttons 120 apart, at -1000 and -1120, leaving 20 between them. The action is
        // passed as a value rather than captured in a lambda, so no copy of i is needed.
        for (var i = 0; i < buttons.Length; i++)
            Button(bar, buttons[i].Name, Right, new Vector2(-1000 - i * 120, 8), new Vector2(100, 100), buttons[i].Key, buttons[i].Open);
    }
}
