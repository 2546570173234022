/*
 * Builds the login screen's forms, notices and overlays as node trees under the canvas and stores
 * the parts needed later in the LoginPage it is given. Each public method makes one of them on its
 * own and wires its buttons to the page's handlers, so the page is the only link between what is
 * built here and what happens on a click. The simple notices go through OkNotice and Notice, which
 * share the layout of a message above its buttons. The login form is left showing, while the
 * connecting and download overlays are switched off as their last step.
 */
using System.Numerics;
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Ui;
using Lobby.Engine;
using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

namespace Lobby.App.Scenes;

using Look = Lobby.App.Ui.StartupKit.Look;
using Text = Lobby.Engine.Text;
using W = Lobby.App.Ui.StartupKit;

/// <summary>The login screen's forms and dialogs, each a dimmed backdrop (its panel) with its body.</summary>
internal static class LoginSceneDialogs
{
    /// <summary>
    /// Notice also uses the height to work out the space under its buttons, so a change here moves
    /// the message area as well as resizing the buttons.
    /// </summary>
    private static readonly Vector2 WideButton = new(320, 100);

    /// <summary>The login form, open when the screen appears (the back key closes it).</summary>
    public static void LoginForm(W ui, GameObject canvas, LoginPage page)
    {
        var dialog = ui.Dialog(canvas, "LoginPanel", "LoginObject", new Vector2(0, -60), new Vector2(980, 560));
        var body = dialog.body;
        // White keeps the shade's own colours; the alpha of 0.85 only lets a little more of the
        // screen show through behind this form.
        dialog.shade.color = new Color(1, 1, 1, 0.85f);
        page.LoginPanel = dialog.panel;
        page.LoginObject = body;
        Title(body, 220, LoginTexts.LogIn);
        W.CloseButton(body, page.CloseLoginPopup);

        var name = FormRow.Create(ui, body, 120, "AccountNameLabel", "Account name", "User_Name", password: false, 40, "4 to 12 digits");
        (page.accontnameText, page.User_Name, page.accountnameInputText) = (name.label, name.field, name.placeholder);
        var password = FormRow.Create(ui, body, 15, "AccountPasswordLabel", "Password", "Password", password: true, 64, "8 to 16 digits");
        (page.accountpasswordText, page.Password, page.AcountPasswordInputText) = (password.label, password.field, password.placeholder);

        // The row runs from -220 to 220 about its own centre: the box covers -218 to -162 and the
        // label -140 to 220. On the body it ends at x = 70, clear of the forgotten-password label,
        // which starts at 140.
        var remember = Node(body, "RememberMe", Centre, new Vector2(-150, -85), new Vector2(440, 64));
        // The image draws nothing, but gives the row a graphic to be hit, so a click on the
        // caption or the gap counts as well as one on the box.
        remember.AddComponent<Image>().color = Color.clear;
        var box = Node(remember, "Box", Centre, new Vector2(-190, 0), new Vector2(56, 56));
        var boxImage = box.AddComponent<Image>();
        boxImage.sprite = DrawnArt.CheckBox();
        boxImage.type = ImageType.Sliced;
        var tick = Node(box, "Checkmark", Centre, new Vector2(0, 2), new Vector2(56, 56)).AddComponent<Image>();
        tick.sprite = DrawnArt.Tick();
        // The tick lies over the box and must not take the click meant for the toggle.
        tick.raycastTarget = false;
        var toggle = remember.AddComponent<Toggle>();
        // The toggle sits on the row, so it has to be told which picture reacts to presses (the
        // box) and which one appears and disappears with its state (the tick).
        toggle.targetGraphic = boxImage;
        toggle.graphic = tick;
        page.RememberMeToggle = toggle;
        page.rememberpasswordText = W.FixedLabel(remember, "Label", new Vector2(40, 0), new Vector2(360, 60), "Remember the password", 28,
            TextAnchor.MiddleLeft);
        page.forgetpasswordText = W.FixedLabel(body, "ForgetPassword", new Vector2(300, -85), new Vector2(320, 60), "Forgot the password", 26,
            TextAnchor.MiddleRight, Hint);

        // Three buttons of 290 at -310, 0 and 310 leave gaps of 20 and reach to 455 either side,
        // inside the body's half width of 490. A wider button needs new positions too.
        var size = new Vector2(290, 96);
        var login = ui.Pill(body, "LoginConfirm", new Vector2(-310, -195), size, Look.Green, page.UserLogin, LoginTexts.LogIn, burmese: true, 30);
        FormKeys.On(body, login.button);
        ui.Pill(body, "Register", new Vector2(0, -195), size, Look.Blue, page.ShowRegisterPoUp, LoginTexts.Register, burmese: true, 30);
        // Despite its name, UserQuitLogin is the handler behind the guest button.
        ui.Pill(body, "EnterAsGuest", new Vector2(310, -195), size, Look.Gold, page.UserQuitLogin, LoginTexts.EnterAsGuest, burmese: true, 25);

        // The scene opens with the form up.
        dialog.panel.SetActive(true);
        // The panel being active is not enough: the body's scale must be one as well for the form
        // to be seen at full size.
        body.transform.localScale = Vector2.One;
    }

    /// <summary>
    /// Three rows 110 apart, then the confirm button. Unlike LoginForm, this leaves the panel's
    /// visibility and the body's scale as Dialog set them.
    /// </summary>
    public static void RegisterForm(W ui, GameObject canvas, LoginPage page)
    {
        var dialog = ui.Dialog(canvas, "RegisterPanel", "RegisterObject", new Vector2(0, -30), new Vector2(980, 660));
        var body = dialog.body;
        page.RegisterPanel = dialog.panel;
        page.RegisterObject = body;
        Title(body, 270, LoginTexts.Register);
        W.CloseButton(body, page.CloseRegisterPopup);

        const string hint = "8 to 12 letters and numbers";
        var name = FormRow.Create(ui, body, 165, "AccountNameLabel", "Account name", "RegUser_Name", password: false, 40, "4 to 12 letters and numbers");
        (page.RegaccontnameText, page.RegUser_Name, page.RegaccountnameInputText) = (name.label, name.field, name.placeholder);
        var password = FormRow.Create(ui, body, 55, "AccountPasswordLabel", "Password", "RegPassword", password: true, 64, hint);
        (page.RegaccountpasswordText, page.RegPassword, page.RegAcountPasswordInputText) = (password.label, password.field, password.placeholder);
        var confirm = FormRow.Create(ui, body, -55, "ConfirmPasswordLabel", "Confirm password", "RegConfrirmPassword", password: true, 64, hint);
        (page.RegConfirmaccountpasswordText, page.RegConfrirmPassword, page.RegConfirmaccountpasswordInputText) = (confirm.label, confirm.field, confirm.placeholder);

        page.RegisterConfirmText = ui.FixedPill(body, "RegisterConfirm", new Vector2(0, -205), new Vector2(340, 100), Look.Green, page.UserRegister, "OK");
        // FixedPill returns the caption, not the button, so the button is looked up on the
        // caption's parent. This holds only while the caption is a direct child of the button's
        // object.
        FormKeys.On(body, page.RegisterConfirmText.transform.parent!.GetComponent<Button>()!);
    }

    public static void InviteCode(W ui, GameObject canvas, LoginPage page)
    {
        var dialog = ui.Dialog(canvas, "AgentInviteCodePanel", "AgentInviteCodeObject", Vector2.Zero, new Vector2(820, 440));
        var body = dialog.body;
        page.AgentInviteCodePanel = dialog.panel;
        page.AgentInviteCodeObject = body;
        W.Label(body, "Title", new Vector2(0, 145), new Vector2(680, 70), LoginTexts.EnterInviteCode, 40, colour: DrawnPaleGold, burmese: true);
        W.CloseButton(body, page.CloseAgentInvitePopup);
        page.AgentInviteCode = ui.Input(body, "AgentInviteCode", new Vector2(0, 20), new Vector2(600, 90), password: false, 32, out var hint, "InviteCode");
        // The page gets no reference to this placeholder, unlike those of the other forms, so its
        // Latin text stays and needs a font to suit.
        hint.font = Font.Sans;
        var confirm = ui.Pill(body, "Confirm", new Vector2(0, -125), WideButton, Look.Green, page.UserLoginWithAgentCode, LoginTexts.Ok, burmese: true);
        FormKeys.On(body, confirm.button);
    }

    /// <summary>
    /// The tuple is matched by position: panel, body, message, button caption. Swapping the two
    /// objects or the two texts would still compile.
    /// </summary>
    public static void RegisterSuccess(W ui, GameObject canvas, LoginPage page) =>
        (page.RegPanel, page.RegObject, page.RegokText, page.RegConfirmText) =
        OkNotice(ui, canvas, "RegPanel", "RegObject", "RegokText", "RegConfirm", page.ConfirmRegisterSuccessful);

    public static void Quit(W ui, GameObject canvas, LoginPage page)
    {
        // With a height of 440 and buttons at -135, the space below them is 220 - 135 - 50 = 35,
        // the same as in the 420-high notices with the default -125.
        var (dialog, info) = Notice(ui, canvas, "QuitPanel", "QuitObject", new Vector2(900, 440),
            body => W.FixedLabel(body, "QuitBarText", new Vector2(0, 60), new Vector2(780, 220), "Leaving the game? Press confirm.", 34),
            buttonsY: -135, spacing: 60);
        page.QuitPanel = dialog.panel;
        page.QuitObject = dialog.body;
        page.QuitBarText = info.message;
        // Both buttons are created at the same point; their places in the row come from the
        // message box, with the spacing of 60 passed above.
        page.ConfirmQuit = ui.FixedPill(dialog.body, "ConfirmQuit", Vector2.Zero, WideButton, Look.Green, page.QuitAPP, "I'm sure");
        page.CancelQuit = ui.FixedPill(dialog.body, "CancelQuit", Vector2.Zero, WideButton, Look.Red, page.CloseQuitPopup, "Cancel");
    }

    /// <summary>The version notice; nothing on this screen shows it, its update button opens <see cref="LoginPage.versionlink"/>.</summary>
    public static void Version(W ui, GameObject canvas, LoginPage page)
    {
        var (dialog, info) = Notice(ui, canvas, "VersionPanel", "VersionObject", new Vector2(820, 420),
            body => W.Label(body, "Title", new Vector2(0, 60), new Vector2(700, 200), "", 36));
        page.VersionPanel = dialog.panel;
        page.Title = info.message;
        // The address is read once, when the notice is built; a later change to the build's value
        // does not reach the page through here.
        page.versionlink = GlobalValueManager.Build.UpdateAddress;
        ui.Pill(dialog.body, "Update", Vector2.Zero, WideButton, Look.Gold, page.OpenUpdate, "Update", burmese: false);
    }

    public static void Connecting(W ui, GameObject canvas, LoginPage page)
    {
        // Built without Dialog, so the veil, the card and the hiding at the end are all done here.
        var overlay = Fill(canvas, "LoadingScreen");
        overlay.AddComponent<Image>().sprite = DrawnArt.Veil();
        var card = Node(overlay, "Card", Centre, Vector2.Zero, new Vector2(900, 300));
        ui.Picture(card, DrawnArt.Panel(), "panel.png", new Vector4(48, 48, 48, 48));
        var spinner = Node(card, "Spinner", Centre, new Vector2(0, 45), new Vector2(128, 128));
        ui.Picture(spinner, DrawnArt.Spinner(), "spinner.png").raycastTarget = false;
        // The picture is still by itself; this component supplies the turning.
        spinner.AddComponent<SpinningRing>();
        page.ConnectingText = W.FixedLabel(card, "ConnectingText", new Vector2(0, -80), new Vector2(800, 70), "Connecting. Please wait a moment", 34);
        page.LoadingScreen = overlay;
        overlay.SetActive(false);
    }

    /// <summary>The content download overlay: a progress bar with its percent, driven by the content download.</summary>
    public static void Download(W ui, GameObject canvas, LoginPage page)
    {
        // The backdrop comes first and the dimming veil after it, so that the texts and the bar
        // added later lie over both.
        var overlay = Fill(canvas, "LoginLoading");
        ui.Picture(overlay, DrawnArt.Background(), "background.png");
        var dim = Fill(overlay, "Dim").AddComponent<Image>();
        dim.sprite = DrawnArt.Veil();
        dim.color = new Color(1, 1, 1, 0.6f);

        page.DownloadingText = W.FixedLabel(overlay, "DownloadingText", new Vector2(0, -200), new Vector2(1000, 70), "Connecting. Please wait a moment", 36);
        // The bar covers y from -308 to -252, between the text above, which ends at -235, and the
        // percent below, which starts at -312. A taller bar would run into the percent.
        var bar = Node(overlay, "LoadingBar", Centre, new Vector2(0, -280), new Vector2(900, 56));
        ui.Picture(bar, DrawnArt.InputBox(), "loading_frame.png", new Vector4(28, 28, 28, 28));
        var area = Fill(bar, "FillArea", 10);
        var fill = Fill(area, "Fill");
        ui.Picture(fill, DrawnArt.Pill(Color.Hex("#F2C14E")), "loading_fill.png", new Vector4(18, 18, 18, 18));
        var slider = bar.AddComponent<Slider>();
        // The slider shows its value by resizing this rectangle within its parent, which is why
        // the fill has an area node of its own inside the frame.
        slider.fillRect = fill.transform;
        // The bar only displays progress, so the player cannot drag it; with no transition it also
        // does not take on a disabled tint.
        slider.interactable = false;
        slider.transition = Transition.None;
        page.LoadingBar = slider;
        page.loadingPercentText = W.Label(overlay, "Percent", new Vector2(0, -340), new Vector2(300, 56), "0%", 32, colour: DrawnPaleGold);
        page.LoginLoading = overlay;
        overlay.SetActive(false);
    }

    public static void ErrorPrompt(W ui, GameObject canvas, LoginPage page) =>
        (page.ErrorPromptPanel, page.ErrorPromptObject, page.PromptText, page.ErrorConfirmText) =
        OkNotice(ui, canvas, "ErrorPromptPanel", "ErrorPromptObject", "PromptText", "ErrorConfirm", page.CloseErrorPrompt);

    /// <summary>A message the screen fills in Burmese and its OK button: the panel, the box, the message and the button's caption.</summary>
    private static (GameObject, GameObject, Text, Text) OkNotice(W ui, GameObject canvas, string panelName, string bodyName, string messageName,
        string buttonName, Action onClick)
    {
        // The message starts empty, so the page has to set its text before showing the notice.
        var (dialog, info) = Notice(ui, canvas, panelName, bodyName, new Vector2(780, 420),
            body => W.Label(body, messageName, new Vector2(0, 55), new Vector2(660, 200), "", 36));
        var caption = ui.FixedPill(dialog.body, buttonName, Vector2.Zero, WideButton, Look.Green, onClick, "OK");
        // Zawgyi changes the label in place and returns the same one, so the page holds the very
        // label the message box was given.
        return (dialog.panel, dialog.body, Zawgyi(info.message), caption);
    }

    /// <summary>A drawn dialog: its message (made by <paramref name="message"/> on the box) above a row of wide buttons.</summary>
    private static (Dialog Dialog, MessageBox Info) Notice(W ui, GameObject canvas, string panelName, string bodyName, Vector2 size,
        Func<GameObject, Text> message, float buttonsY = -125, float spacing = 0)
    {
        var dialog = ui.Dialog(canvas, panelName, bodyName, Vector2.Zero, size);
        // The message is created on the body before the message box is set up with it. The bottom
        // value is the gap under the buttons: for a height of 420, 210 - 125 - 50 = 35. The cast
        // drops any fraction. Callers add their buttons to the body afterwards.
        return (dialog, MessageBox.On(dialog.body, message(dialog.body), bottom: (int)(size.Y / 2 + buttonsY - WideButton.Y / 2), spacing));
    }

    /// <summary>
    /// The label is not returned, so the page cannot change a title made here; its text must be
    /// final when the form is built.
    /// </summary>
    private static void Title(GameObject body, float y, string burmese) =>
        W.Label(body, "Title", new Vector2(0, y), new Vector2(700, 70), burmese, 44, colour: DrawnPaleGold, burmese: true);

    /// <summary>A message the screen replaces with Burmese when it starts.</summary>
    private static Text Zawgyi(Text label)
    {
        // Only the font changes; the text is not converted, either here or when the page replaces
        // it.
        label.font = Font.Zawgyi;
        return label;
    }
}
