/*
 * Builds the layers that cover the main menu: the start-up cover, the forced-update panel, the
 * busy overlay and the message prompt. The methods create objects under the canvas and leave
 * references to them on Login, through which later code fills, shows and hides them. The busy
 * overlay and the prompt must be built before ProfilePopups runs, because its popups copy those
 * references from Login while they are being built.
 */
using System.Numerics;
using Lobby.App.Shell.LoginScreen;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

public static partial class MainMenuScene
{
    /// <summary>The start-up cover: the night-sky backdrop, the logo, the version and connecting lines and the loading bar.</summary>
    private static void Cover(GameObject canvas, Login login)
    {
        // ProfilePopups finds this object by the name StartupCover to slot its popups beneath it,
        // so a rename here must be matched there.
        var cover = Fill(canvas, "StartupCover");
        login.LoginPage = cover;
        Picture(cover, "startup/background.png", raycast: true);
        Picture(Node(cover, "Logo", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(800, 320)), "startup/logo.png");

        login.VersionTextBurmese = Label(cover, "VersionTextBurmese", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(1200, 50), "", 34,
            PaleGold, burmese: true);
        var frame = Node(cover, "LoadingBar", new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(800, 56));
        Picture(frame, "startup/loading_frame.png");
        // The inset of 10 keeps the bar inside the frame's edge: an 800 by 56 frame leaves 780 by
        // 36 for the fill.
        var fillArea = Fill(frame, "FillArea", 10);
        var fill = Fill(fillArea, "Fill");
        Picture(fill, "startup/loading_fill.png");
        var slider = frame.AddComponent<Slider>();
        // The bar reports progress, so the player must not be able to drag it.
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
        var dialog = Dialog.Create(canvas, "UpdateGame", "Box", new Vector2(900, 480));
        var info = MessageBox.On(dialog.body, "UpdateMessages", new Vector2(0, 40), new Vector2(760, 160), "", 36, PaleGold, bottom: 50, burmese: true,
            wrap: true);
        login.UpdateMessages = info.message;
        // This panel's one button runs UpdateLink, and the panel is not registered with
        // ClosablePopup as Prompt's is; registering it would offer a way past the update.
        info.Add("UpdateButton", new Vector2(320, 110), "ui/buttons/gold.png", login.UpdateLink, "UPDATE", fontSize: 38, captionColour: OnGold);
        login.UpdateGame = dialog.panel;
    }

    /// <summary>The busy overlay of the bonus calls, with a rotating hint line.</summary>
    private static void BusyOverlay(GameObject canvas, Login login)
    {
        var overlay = Fill(canvas, "LoadingScreen");
        // Starts hidden, so whoever begins a call has to activate it through login.LoadingScreen.
        overlay.SetActive(false);
        Tint(overlay, Shade);
        Picture(Node(overlay, "Spinner", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(128, 128)), "ui/icons/spinner.png");
        var hints = overlay.AddComponent<LoadingTexts>();
        // Despite the field's name, it receives the hint label here, not a version text.
        hints.VersionTextBurmese = Label(overlay, "Hint", new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1200, 50), "", 32, PaleGold, burmese: true);
        login.LoadingScreen = overlay;
    }

    /// <summary>The main menu's prompt: one message and its OK button.</summary>
    private static void Prompt(GameObject canvas, Login login)
    {
        var dialog = Dialog.Create(canvas, "ErrorPrompt", "Box", new Vector2(800, 420));
        var info = MessageBox.On(dialog.body, "ErrorText", new Vector2(0, 30), new Vector2(680, 140), "", 36, PaleGold, bottom: 44, burmese: true, wrap: true);
        login.ErrorText = info.message;
        info.Add("Confirm", new Vector2(300, 104), "ui/buttons/green.png", login.CloseErrorPrompt, MainMenuTexts.Ok, fontSize: 34, burmese: true);
        login.ErrorPrompt = dialog.panel;
        // The OK button and ClosablePopup share one handler, so both ways of closing leave the
        // same state.
        ClosablePopup.On(dialog.panel, login.CloseErrorPrompt);
    }
}
