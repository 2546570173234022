using System.Numerics;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Shell.MainMenu;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.UiNodes;

public static partial class MainMenuScene
{
    /// <summary>The start-up cover: the night-sky backdrop, the logo, the version and connecting lines and the loading bar.</summary>
    private static void Cover(GameObject canvas, Login login)
    {
        var cover = Fill(canvas, "StartupCover");
        login.LoginPage = cover;
        Picture(cover, "startup/background.png", raycast: true);
        Picture(Node(cover, "Logo", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(800, 320)), "startup/logo.png");

        login.VersionTextBurmese = Label(cover, "VersionTextBurmese", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(1200, 50), "", 34,
            PaleGold, burmese: true);
        var frame = Node(cover, "LoadingBar", new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(800, 56));
        Picture(frame, "startup/loading_frame.png");
        var fillArea = Fill(frame, "FillArea", 10);
        var fill = Fill(fillArea, "Fill");
        Picture(fill, "startup/loading_fill.png");
        var slider = frame.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = fill.transform;
        login.LoadingBar = slider;
        login.loaddingBarText = Label(frame, "Percent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 44), "0%", 28, Color.white, bold: true);
        login.loaddingBarText.outlineColor = new Color(0, 0, 0, 0.6f);
        login.ConnectingText = Label(cover, "ConnectingText", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(1200, 46), "", 30, Muted, burmese: true);
    }

    /// <summary>The forced-update panel: the operator's title and a button to the download address. It cannot be closed.</summary>
    private static void UpdatePanel(GameObject canvas, Login login)
    {
        var shade = Fill(canvas, "UpdateGame");
        Tint(shade, Shade);
        var box = Node(shade, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 480));
        Picture(box, "ui/panels/popup.png");
        login.UpdateMessages = Label(box, "UpdateMessages", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(760, 160), "", 36, PaleGold,
            burmese: true);
        login.UpdateMessages.horizontalOverflow = HorizontalWrapMode.Wrap;
        Button(box, "UpdateButton", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(320, 110), "ui/buttons/gold.png", login.UpdateLink,
            "UPDATE", fontSize: 38, captionColour: Color.Hex("#4A1A00"));
        login.UpdateGame = shade;
        shade.SetActive(false);
    }

    /// <summary>The busy overlay of the bonus calls, with a rotating hint line.</summary>
    private static void BusyOverlay(GameObject canvas, Login login)
    {
        var overlay = Fill(canvas, "LoadingScreen");
        overlay.SetActive(false);
        Tint(overlay, Shade);
        Picture(Node(overlay, "Spinner", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(128, 128)), "ui/icons/spinner.png");
        var hints = overlay.AddComponent<LoadingTexts>();
        hints.VersionTextBurmese = Label(overlay, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1200, 50), "", 32, PaleGold, burmese: true);
        login.LoadingScreen = overlay;
    }

    /// <summary>The main menu's prompt: one message and its OK button.</summary>
    private static void Prompt(GameObject canvas, Login login)
    {
        var shade = Fill(canvas, "ErrorPrompt");
        Tint(shade, Shade);
        var box = Node(shade, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 420));
        Picture(box, "ui/panels/popup.png");
        login.ErrorText = Label(box, "ErrorText", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(680, 140), "", 36, PaleGold, burmese: true);
        login.ErrorText.horizontalOverflow = HorizontalWrapMode.Wrap;
        Button(box, "Confirm", new Vector2(0.5f, 0), new Vector2(0, 44), new Vector2(300, 104), "ui/buttons/green.png", login.CloseErrorPrompt,
            MainMenuTexts.Ok, fontSize: 34, burmese: true);
        login.ErrorPrompt = shade;
        shade.SetActive(false);
    }
}
