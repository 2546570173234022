using System.Numerics;
using Lobby.App.Shell;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.App.Ui;
using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

namespace Lobby.App.Scenes;

using Look = Lobby.App.Ui.StartupKit.Look;

/// <summary>
/// Builds the login screen, the app's first scene: the settings holder, the background and logo, the login form
/// (open when the screen appears), the entry and contact buttons, and the registration, invite-code,
/// registration-success, quit, version, connecting, download and error dialogs.
/// </summary>
public static class LoginScene
{
    public const string Name = "Login";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    public static void Build(Scene scene)
    {
        // Typed text is held as Unicode and shown in the display encoding of the Zawgyi font.
        InputField.DisplayConverter ??= DisplayText.Burmese;

        var holder = new GameObject(nameof(GlobalValueManager));
        holder.AddComponent<GlobalValueManager>().agentcode = GlobalValueManager.Build.AgentCode;

        var canvas = Canvas();
        var art = canvas.AddComponent<StartupArt>();
        var page = canvas.AddComponent<LoginPage>();
        var ui = new StartupKit(art);

        var background = Fill(canvas, "Background");
        ui.Picture(background, DrawnArt.Background(), "background.png");
        background.AddComponent<CoverFill>();
        Logo(ui, canvas);
        EntryButtons(ui, canvas, page);
        ContactButtons(ui, canvas, page);

        LoginSceneDialogs.LoginForm(ui, canvas, page);
        LoginSceneDialogs.RegisterForm(ui, canvas, page);
        LoginSceneDialogs.InviteCode(ui, canvas, page);
        LoginSceneDialogs.RegisterSuccess(ui, canvas, page);
        LoginSceneDialogs.Quit(ui, canvas, page);
        LoginSceneDialogs.Version(ui, canvas, page);
        LoginSceneDialogs.Connecting(ui, canvas, page);
        LoginSceneDialogs.Download(ui, canvas, page);
        LoginSceneDialogs.ErrorPrompt(ui, canvas, page);
        // The back key closes these before the screen's own back handling (which closes the login form).
        ClosablePopup.On(page.RegisterPanel!, page.CloseRegisterPopup);
        ClosablePopup.On(page.AgentInviteCodePanel!, page.CloseAgentInvitePopup);
        ClosablePopup.On(page.ErrorPromptPanel!, page.CloseErrorPrompt);
    }

    /// <summary>The logo's distance from the top in portrait: under the contact buttons' corner row with a gap.</summary>
    public const float PortraitLogoTop = 170;

    private static void Logo(StartupKit ui, GameObject canvas)
    {
        var logo = Node(canvas, "Logo", Top, new Vector2(0, -30), new Vector2(560, 224));
        // A portrait window is too narrow for the contact buttons beside the logo: the logo steps down below them.
        logo.AddComponent<OrientationLayout>().Move(logo.transform, t => t.anchoredPosition = new Vector2(0, -PortraitLogoTop));
        // Until the logo picture is there the house's name stands in, in gold.
        var name = StartupKit.Label(logo, "Name", Vector2.Zero, new Vector2(560, 150), "VARNAK HOUSE", 84, colour: DrawnGold);
        name.font = Font.SansBold;
        name.outlineColor = Color.Hex("#4A1420");
        name.outlineWidth = 4;
        Image? picture = null;
        picture = ui.Picture(logo, DrawnArt.Veil(), "logo.png", loaded: () =>
        {
            picture!.color = Color.white;
            name.gameObject.SetActive(false);
        });
        picture.color = Color.clear;
        picture.raycastTarget = false;
    }

    private static void EntryButtons(StartupKit ui, GameObject canvas, LoginPage page)
    {
        var row = Node(canvas, "EntryButtons", Bottom, new Vector2(0, 100), new Vector2(1300, 120), pivot: Centre);
        Row(row, spacing: 40);
        row.AddComponent<FitWidth>();
        var size = new Vector2(390, 116);
        ui.Pill(row, "LoginButton", Vector2.Zero, size, Look.Green, page.AccountLoginPopup, LoginTexts.LogIn, burmese: true, 36);
        ui.Pill(row, "RegisterButton", Vector2.Zero, size, Look.Blue, page.ShowRegisterPoUp, LoginTexts.Register, burmese: true, 36);
        ui.Pill(row, "EnterButton", Vector2.Zero, size, Look.Gold, page.UserQuitLogin, LoginTexts.EnterAsGuest, burmese: true, 34);
    }

    private static void ContactButtons(StartupKit ui, GameObject canvas, LoginPage page)
    {
        var corner = Node(canvas, "Contacts", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(500, 90));
        Row(corner, spacing: 26);
        var size = new Vector2(230, 84);
        ui.Pill(corner, "TelegramButton", Vector2.Zero, size, Look.Blue, page.OpenTelegram, "Telegram", burmese: false, 30);
        ui.Pill(corner, "ViberButton", Vector2.Zero, size, Look.Purple, page.OpenViber, "Viber", burmese: false, 30);
    }
}
