using System.Numerics;
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.Engine;
using static Lobby.App.Ui.UiNodes;

namespace Lobby.App.Scenes;

using Look = LoginSceneWidgets.Look;
using Text = Lobby.Engine.Text;
using W = LoginSceneWidgets;

/// <summary>The login screen's forms and dialogs, each a dimmed backdrop (its panel) with its body.</summary>
internal static class LoginSceneDialogs
{
    private static readonly Vector2 FieldSize = new(560, 86);
    private const float LabelX = -300, FieldX = 165;
    private static readonly Vector2 LabelSize = new(300, 70);

    /// <summary>The login form, open when the screen appears (the back key closes it).</summary>
    public static void LoginForm(W ui, GameObject canvas, LoginPage page)
    {
        var (backdrop, body) = ui.Dialog(canvas, "LoginPanel", "LoginObject", new Vector2(0, -60), new Vector2(980, 560));
        backdrop.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.85f);
        page.LoginPanel = backdrop;
        page.LoginObject = body;
        W.Label(body, "Title", new Vector2(0, 220), new Vector2(700, 70), LoginTexts.LogIn, 44, colour: DrawnPaleGold, burmese: true);
        W.CloseButton(body, page.CloseLoginPopup);

        page.accontnameText = W.FixedLabel(body, "AccountNameLabel", new Vector2(LabelX, 120), LabelSize, "Account name", 32, TextAnchor.MiddleRight);
        page.User_Name = ui.Input(body, "User_Name", new Vector2(FieldX, 120), FieldSize, password: false, 40, out var nameHint, "4 to 12 digits");
        page.accountnameInputText = nameHint;
        page.accountpasswordText = W.FixedLabel(body, "AccountPasswordLabel", new Vector2(LabelX, 15), LabelSize, "Password", 32, TextAnchor.MiddleRight);
        page.Password = ui.Input(body, "Password", new Vector2(FieldX, 15), FieldSize, password: true, 64, out var passwordHint, "8 to 16 digits");
        page.AcountPasswordInputText = passwordHint;

        var remember = Node(body, "RememberMe", Centre, new Vector2(-150, -85), new Vector2(440, 64));
        remember.AddComponent<Image>().color = Color.clear;
        var box = Node(remember, "Box", Centre, new Vector2(-190, 0), new Vector2(56, 56));
        var boxImage = box.AddComponent<Image>();
        boxImage.sprite = LoginSceneArt.CheckBox();
        boxImage.type = ImageType.Sliced;
        var tick = Node(box, "Checkmark", Centre, new Vector2(0, 2), new Vector2(56, 56)).AddComponent<Image>();
        tick.sprite = LoginSceneArt.Tick();
        tick.raycastTarget = false;
        var toggle = remember.AddComponent<Toggle>();
        toggle.targetGraphic = boxImage;
        toggle.graphic = tick;
        page.RememberMeToggle = toggle;
        page.rememberpasswordText = W.FixedLabel(remember, "Label", new Vector2(40, 0), new Vector2(360, 60), "Remember the password", 28,
            TextAnchor.MiddleLeft);
        page.forgetpasswordText = W.FixedLabel(body, "ForgetPassword", new Vector2(300, -85), new Vector2(320, 60), "Forgot the password", 26,
            TextAnchor.MiddleRight, W.Hint);

        var size = new Vector2(290, 96);
        ui.Button(body, "LoginConfirm", new Vector2(-310, -195), size, Look.Green, page.UserLogin, LoginTexts.LogIn, burmese: true, 30);
        ui.Button(body, "Register", new Vector2(0, -195), size, Look.Blue, page.ShowRegisterPoUp, LoginTexts.Register, burmese: true, 30);
        ui.Button(body, "EnterAsGuest", new Vector2(310, -195), size, Look.Gold, page.UserQuitLogin, LoginTexts.EnterAsGuest, burmese: true, 25);

        // The scene opens with the form up.
        backdrop.SetActive(true);
        body.transform.localScale = Vector2.One;
    }

    public static void RegisterForm(W ui, GameObject canvas, LoginPage page)
    {
        var (backdrop, body) = ui.Dialog(canvas, "RegisterPanel", "RegisterObject", new Vector2(0, -30), new Vector2(980, 660));
        page.RegisterPanel = backdrop;
        page.RegisterObject = body;
        W.Label(body, "Title", new Vector2(0, 270), new Vector2(700, 70), LoginTexts.Register, 44, colour: DrawnPaleGold, burmese: true);
        W.CloseButton(body, page.CloseRegisterPopup);

        page.RegaccontnameText = W.FixedLabel(body, "AccountNameLabel", new Vector2(LabelX, 165), LabelSize, "Account name", 32, TextAnchor.MiddleRight);
        page.RegUser_Name = ui.Input(body, "RegUser_Name", new Vector2(FieldX, 165), FieldSize, password: false, 40, out var nameHint, "4 to 12 letters and numbers");
        page.RegaccountnameInputText = nameHint;
        page.RegaccountpasswordText = W.FixedLabel(body, "AccountPasswordLabel", new Vector2(LabelX, 55), LabelSize, "Password", 32, TextAnchor.MiddleRight);
        page.RegPassword = ui.Input(body, "RegPassword", new Vector2(FieldX, 55), FieldSize, password: true, 64, out var passwordHint, "8 to 12 letters and numbers");
        page.RegAcountPasswordInputText = passwordHint;
        page.RegConfirmaccountpasswordText = W.FixedLabel(body, "ConfirmPasswordLabel", new Vector2(LabelX, -55), LabelSize, "Confirm password", 32,
            TextAnchor.MiddleRight);
        page.RegConfrirmPassword = ui.Input(body, "RegConfrirmPassword", new Vector2(FieldX, -55), FieldSize, password: true, 64, out var confirmHint,
            "8 to 12 letters and numbers");
        page.RegConfirmaccountpasswordInputText = confirmHint;

        ui.Button(body, "RegisterConfirm", new Vector2(0, -205), new Vector2(340, 100), Look.Green, page.UserRegister, out var caption, "OK", burmese: false);
        page.RegisterConfirmText = Zawgyi(caption);
    }

    public static void InviteCode(W ui, GameObject canvas, LoginPage page)
    {
        var (backdrop, body) = ui.Dialog(canvas, "AgentInviteCodePanel", "AgentInviteCodeObject", Vector2.Zero, new Vector2(820, 440));
        page.AgentInviteCodePanel = backdrop;
        page.AgentInviteCodeObject = body;
        W.Label(body, "Title", new Vector2(0, 145), new Vector2(680, 70), LoginTexts.EnterInviteCode, 40, colour: DrawnPaleGold, burmese: true);
        W.CloseButton(body, page.CloseAgentInvitePopup);
        page.AgentInviteCode = ui.Input(body, "AgentInviteCode", new Vector2(0, 20), new Vector2(600, 90), password: false, 32, out var hint, "InviteCode");
        hint.font = Font.Sans;
        ui.Button(body, "Confirm", new Vector2(0, -125), new Vector2(320, 100), Look.Green, page.UserLoginWithAgentCode, LoginTexts.Ok, burmese: true);
    }

    public static void RegisterSuccess(W ui, GameObject canvas, LoginPage page)
    {
        var (backdrop, body) = ui.Dialog(canvas, "RegPanel", "RegObject", Vector2.Zero, new Vector2(780, 420));
        page.RegPanel = backdrop;
        page.RegObject = body;
        page.RegokText = W.Label(body, "RegokText", new Vector2(0, 55), new Vector2(660, 200), "", 36);
        page.RegokText.font = Font.Zawgyi;
        ui.Button(body, "RegConfirm", new Vector2(0, -125), new Vector2(320, 100), Look.Green, page.ConfirmRegisterSuccessful, out var caption, "OK",
            burmese: false);
        page.RegConfirmText = Zawgyi(caption);
    }

    public static void Quit(W ui, GameObject canvas, LoginPage page)
    {
        var (backdrop, body) = ui.Dialog(canvas, "QuitPanel", "QuitObject", Vector2.Zero, new Vector2(900, 440));
        page.QuitPanel = backdrop;
        page.QuitObject = body;
        page.QuitBarText = W.FixedLabel(body, "QuitBarText", new Vector2(0, 60), new Vector2(780, 220), "Leaving the game? Press confirm.", 34);
        ui.Button(body, "ConfirmQuit", new Vector2(-190, -135), new Vector2(320, 100), Look.Green, page.QuitAPP, out var confirm, "I'm sure", burmese: false);
        ui.Button(body, "CancelQuit", new Vector2(190, -135), new Vector2(320, 100), Look.Red, page.CloseQuitPopup, out var cancel, "Cancel", burmese: false);
        page.ConfirmQuit = Zawgyi(confirm);
        page.CancelQuit = Zawgyi(cancel);
    }

    /// <summary>The version notice; nothing on this screen shows it, its update button opens <see cref="LoginPage.versionlink"/>.</summary>
    public static void Version(W ui, GameObject canvas, LoginPage page)
    {
        var (backdrop, body) = ui.Dialog(canvas, "VersionPanel", "VersionObject", Vector2.Zero, new Vector2(820, 420));
        page.VersionPanel = backdrop;
        page.Title = W.Label(body, "Title", new Vector2(0, 60), new Vector2(700, 200), "", 36);
        page.versionlink = GlobalValueManager.Build.UpdateAddress;
        ui.Button(body, "Update", new Vector2(0, -125), new Vector2(320, 100), Look.Gold, page.OpenUpdate, "Update", burmese: false);
    }

    public static void Connecting(W ui, GameObject canvas, LoginPage page)
    {
        var overlay = Fill(canvas, "LoadingScreen");
        overlay.AddComponent<Image>().sprite = LoginSceneArt.Veil();
        var card = Node(overlay, "Card", Centre, Vector2.Zero, new Vector2(900, 300));
        ui.Picture(card, LoginSceneArt.Panel(), "panel.png", new Vector4(48, 48, 48, 48));
        var spinner = Node(card, "Spinner", Centre, new Vector2(0, 45), new Vector2(128, 128));
        ui.Picture(spinner, LoginSceneArt.Spinner(), "spinner.png").raycastTarget = false;
        spinner.AddComponent<LoginSceneSpinner>();
        page.ConnectingText = W.FixedLabel(card, "ConnectingText", new Vector2(0, -80), new Vector2(800, 70), "Connecting. Please wait a moment", 34);
        page.LoadingScreen = overlay;
        overlay.SetActive(false);
    }

    /// <summary>The content download overlay: a progress bar with its percent, driven by the content download.</summary>
    public static void Download(W ui, GameObject canvas, LoginPage page)
    {
        var overlay = Fill(canvas, "LoginLoading");
        ui.Picture(overlay, LoginSceneArt.Background(), "background.png");
        var dim = Fill(overlay, "Dim").AddComponent<Image>();
        dim.sprite = LoginSceneArt.Veil();
        dim.color = new Color(1, 1, 1, 0.6f);

        page.DownloadingText = W.FixedLabel(overlay, "DownloadingText", new Vector2(0, -200), new Vector2(1000, 70), "Connecting. Please wait a moment", 36);
        var bar = Node(overlay, "LoadingBar", Centre, new Vector2(0, -280), new Vector2(900, 56));
        ui.Picture(bar, LoginSceneArt.InputBox(), "loading_frame.png", new Vector4(28, 28, 28, 28));
        var area = Fill(bar, "FillArea", 10);
        var fill = Fill(area, "Fill");
        ui.Picture(fill, LoginSceneArt.Pill(Color.Hex("#F2C14E")), "loading_fill.png", new Vector4(18, 18, 18, 18));
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = fill.transform;
        slider.interactable = false;
        slider.transition = Transition.None;
        page.LoadingBar = slider;
        page.loadingPercentText = W.Label(overlay, "Percent", new Vector2(0, -340), new Vector2(300, 56), "0%", 32, colour: DrawnPaleGold);
        page.LoginLoading = overlay;
        overlay.SetActive(false);
    }

    public static void ErrorPrompt(W ui, GameObject canvas, LoginPage page)
    {
        var (backdrop, body) = ui.Dialog(canvas, "ErrorPromptPanel", "ErrorPromptObject", Vector2.Zero, new Vector2(780, 420));
        page.ErrorPromptPanel = backdrop;
        page.ErrorPromptObject = body;
        page.PromptText = W.Label(body, "PromptText", new Vector2(0, 55), new Vector2(660, 200), "", 36);
        page.PromptText.font = Font.Zawgyi;
        ui.Button(body, "ErrorConfirm", new Vector2(0, -125), new Vector2(320, 100), Look.Green, page.CloseErrorPrompt, out var caption, "OK", burmese: false);
        page.ErrorConfirmText = Zawgyi(caption);
    }

    /// <summary>A caption the screen replaces with Burmese when it starts.</summary>
    private static Text Zawgyi(Text caption)
    {
        caption.font = Font.Zawgyi;
        return caption;
    }
}
