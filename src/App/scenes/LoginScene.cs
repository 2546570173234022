using System.Numerics;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using Look = LoginSceneWidgets.Look;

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

        var canvas = new GameObject("Canvas");
        canvas.transform.Stretch();
        canvas.AddComponent<Canvas>();
        var art = canvas.AddComponent<StartupArt>();
        var page = canvas.AddComponent<LoginPage>();
        var ui = new LoginSceneWidgets(art);

        ui.Picture(LoginSceneWidgets.Fill(canvas, "Background"), LoginSceneArt.Background(), "background.png");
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
    }

    private static void Logo(LoginSceneWidgets ui, GameObject canvas)
    {
        var logo = LoginSceneWidgets.Node(canvas, "Logo", new Vector2(0, -30), new Vector2(560, 224), new Vector2(0.5f, 1));
        logo.transform.pivot = new Vector2(0.5f, 1);
        // Until the logo picture is there the house's name stands in, in gold.
        var name = LoginSceneWidgets.Label(logo, "Name", "VARNAK HOUSE", burmese: false, 84, Vector2.Zero, new Vector2(560, 150),
            colour: LoginSceneArt.Gold);
        name.font = Font.SansBold;
        name.outlineColor = Color.Hex("#4A1420");
        name.outlineWidth = 4;
        Image? picture = null;
        picture = ui.Picture(logo, LoginSceneArt.Veil(), "logo.png", loaded: () =>
        {
            picture!.color = Color.white;
            name.gameObject.SetActive(false);
        });
        picture.color = Color.clear;
        picture.raycastTarget = false;
    }

    private static void EntryButtons(LoginSceneWidgets ui, GameObject canvas, LoginPage page)
    {
        var row = LoginSceneWidgets.Node(canvas, "EntryButtons", new Vector2(0, 100), new Vector2(1300, 120), new Vector2(0.5f, 0));
        var size = new Vector2(390, 116);
        ui.Button(row, "LoginButton", Look.Green, new Vector2(-430, 0), size, page.AccountLoginPopup, LoginTexts.LogIn, burmese: true, 36);
        ui.Button(row, "RegisterButton", Look.Blue, new Vector2(0, 0), size, page.ShowRegisterPoUp, LoginTexts.Register, burmese: true, 36);
        ui.Button(row, "EnterButton", Look.Gold, new Vector2(430, 0), size, page.UserQuitLogin, LoginTexts.EnterAsGuest, burmese: true, 34);
    }

    private static void ContactButtons(LoginSceneWidgets ui, GameObject canvas, LoginPage page)
    {
        var corner = LoginSceneWidgets.Node(canvas, "Contacts", new Vector2(-40, -40), new Vector2(500, 90), new Vector2(1, 1));
        corner.transform.pivot = new Vector2(1, 1);
        var size = new Vector2(230, 84);
        ui.Button(corner, "TelegramButton", Look.Blue, new Vector2(-128, 0), size, page.OpenTelegram, "Telegram", burmese: false, 30);
        ui.Button(corner, "ViberButton", Look.Purple, new Vector2(128, 0), size, page.OpenViber, "Viber", burmese: false, 30);
    }
}
