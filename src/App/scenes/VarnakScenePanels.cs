/*
 * Builds the covers and dialogs that interrupt play: the loading screen, the lost connection, the
 * question before leaving and the server's error message. Each method creates its nodes under the
 * screen and wires its buttons to the game object or to a plain hide. The loading, reconnect and
 * error panels are handed to the game through fields, while the quit panel is reachable only by
 * its name. Labels later finds the quit and reconnect texts by path, so their node names and the
 * "Card" level are part of a contract.
 */
using System.Numerics;
using Lobby.App.ReelGame;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

public static partial class VarnakScene
{
    /// <summary>"Network connection failed, please try again".</summary>
    private const string ConnectionFailed = "ကွန်ရက်ချိတ်ဆက်မှုမအောင်မြင်ပါ၊ထပ်စမ်းကြည့်ပါ။";

    /// <summary>The full-screen cover with its bar while the screen connects.</summary>
    private static void LoadingScreen(GameObject screen, VarnakEverything game, Edition edition)
    {
        var cover = Fill(screen, "LoadingScreen");
        // The picture takes raycasts, so taps stop at the cover and do not reach the controls
        // beneath it.
        Picture(cover, edition.Folder + "/room_background.png", raycast: true);
        Label(cover, "Title", Centre, new Vector2(0, 160), new Vector2(1200, 150), edition.White ? "WHITE VARNAK" : "VARNAK", 110, Gold, bold: true)
            .outlineColor = new Color(0.2f, 0.05f, 0, 0.85f);

        game.loadingBar = LoadingBar(cover, new Vector2(0, -120), new Vector2(800, 56));
        game.loadingText = Label(cover, "LoadingText", Centre, new Vector2(0, -180), new Vector2(300, 50), "0%", 34, PaleGold, bold: true);
        // Starts empty and is marked as Burmese from the outset, ready for a message that is set
        // later.
        game.ConnectingText = Label(cover, "ConnectingText", Centre, new Vector2(0, -250), new Vector2(1200, 70), "", 36, PaleGold, burmese: true);
        cover.SetActive(false);
        game.loadingScreen = cover;
    }

    private static void ReconnectPanel(GameObject screen, VarnakEverything game)
    {
        var dialog = Dialog.Create(screen, "ReconnectPanel", "Card", new Vector2(900, 420));
        var info = MessageBox.On(dialog.body, "ErrorBarText", new Vector2(0, 70), new Vector2(800, 110), ConnectionFailed, 38, PaleGold, bottom: 65,
            spacing: 40, burmese: true);
        // Both buttons call the game directly and this code does not hide the dialog, so closing
        // it is up to those methods.
        info.Add("ReconnectButton", new Vector2(260, 90), "ui/buttons/green.png", game.Reconnect, "RECONNECT", fontSize: 28);
        info.Add("MainMenuButton", new Vector2(260, 90), "ui/buttons/red.png", game.MainMenu, "LOBBY", fontSize: 28);
        game.ReconnectPanel = dialog.panel;
    }

    /// <summary>"Dear player, if you want to take a break from the game, please press confirm".</summary>
    private const string QuitQuestion = "ချစ်ရပါသောလူကြီးမင်း ဂိမ်းမှအနားယူတော့မည်ဆိုလျှင် အတည်ပြုသည် ကိုနှိပ်ပေးပါ။";

    /// <summary>The back button asks before leaving the game for the lobby.</summary>
    private static void QuitPanel(GameObject screen, VarnakEverything game)
    {
        // No field keeps this panel. Code that opens it has to find "QuitPanel" under the screen,
        // so a rename here must be carried over there.
        var dialog = Dialog.Create(screen, "QuitPanel", "Card", new Vector2(900, 420));
        var info = MessageBox.On(dialog.body, "QuitBarText", new Vector2(0, 70), new Vector2(800, 130), QuitQuestion, 36, PaleGold, bottom: 65,
            spacing: 40, burmese: true, wrap: true);
        info.Add("ConfirmQuit", new Vector2(260, 90), "ui/buttons/green.png", () =>
        {
            game.ButtonOnCliked();
            game.MainMenu();
        }, "သေချာပါတယ်။", fontSize: 28, burmese: true);
        // Cancelling hides only the dialog; the game's state is left as it was.
        info.Add("CancelQuit", new Vector2(260, 90), "ui/buttons/red.png", () =>
        {
            game.BackButtonOnCliked();
            dialog.panel.SetActive(false);
        }, "ပယ်ဖျက်ပါ", fontSize: 28, burmese: true);
    }

    private static void ErrorPanel(GameObject screen, VarnakEverything game)
    {
        var dialog = Dialog.Create(screen, "ErrorPanel", "Card", new Vector2(900, 400));
        var info = MessageBox.On(dialog.body, "serverMessages", new Vector2(0, 60), new Vector2(800, 120), "", 36, PaleGold, bottom: 48);
        // The message starts empty and the game gets the label itself, so the text has to be
        // written before the panel is shown. Closing does not clear it, and the old text stays
        // until it is overwritten.
        game.serverMessages = info.message;
        info.Add("CloseButton", new Vector2(240, 84), "ui/buttons/gold.png", () => dialog.panel.SetActive(false), "OK", fontSize: 32,
            captionColour: OnGoldSmall);
        game.ErrorPanel = dialog.panel;
    }
}
