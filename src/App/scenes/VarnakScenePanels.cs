using System.Numerics;
using Lobby.App.ReelGame;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.UiNodes;

public static partial class VarnakScene
{
    /// <summary>"Network connection failed, please try again".</summary>
    private const string ConnectionFailed = "ကွန်ရက်ချိတ်ဆက်မှုမအောင်မြင်ပါ၊ထပ်စမ်းကြည့်ပါ။";

    /// <summary>The full-screen cover with its bar while the screen connects.</summary>
    private static void LoadingScreen(GameObject screen, VarnakEverything game, Edition edition)
    {
        var cover = Fill(screen, "LoadingScreen");
        Picture(cover, edition.Folder + "/room_background.png", raycast: true);
        Label(cover, "Title", Centre, new Vector2(0, 160), new Vector2(1200, 150), edition.White ? "WHITE VARNAK" : "VARNAK", 110, Gold, bold: true)
            .outlineColor = new Color(0.2f, 0.05f, 0, 0.85f);

        var bar = Node(cover, "LoadingBar", Centre, new Vector2(0, -120), new Vector2(800, 56));
        Picture(bar, "ui/loading/frame.png");
        var fillArea = Fill(bar, "FillArea", 10);
        var fill = new GameObject("Fill", fillArea);
        fill.transform.anchorMin = Vector2.Zero;
        fill.transform.anchorMax = new Vector2(0, 1);
        fill.transform.sizeDelta = Vector2.Zero;
        Picture(fill, "ui/loading/fill.png");
        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        slider.transition = Transition.None;
        slider.fillRect = fill.transform;
        game.loadingBar = slider;
        game.loadingText = Label(cover, "LoadingText", Centre, new Vector2(0, -180), new Vector2(300, 50), "0%", 34, PaleGold, bold: true);
        game.ConnectingText = Label(cover, "ConnectingText", Centre, new Vector2(0, -250), new Vector2(1200, 70), "", 36, PaleGold, burmese: true);
        cover.SetActive(false);
        game.loadingScreen = cover;
    }

    private static void ReconnectPanel(GameObject screen, VarnakEverything game)
    {
        var panel = Fill(screen, "ReconnectPanel");
        Tint(panel, Shade);
        var card = Node(panel, "Card", Centre, Vector2.Zero, new Vector2(900, 420));
        Picture(card, "ui/panels/popup.png");
        Label(card, "ErrorBarText", Centre, new Vector2(0, 70), new Vector2(800, 110), ConnectionFailed, 38, PaleGold, burmese: true);
        Button(card, "ReconnectButton", Centre, new Vector2(-150, -100), new Vector2(260, 90), "ui/buttons/green.png", game.Reconnect, "RECONNECT",
            fontSize: 28);
        Button(card, "MainMenuButton", Centre, new Vector2(150, -100), new Vector2(260, 90), "ui/buttons/red.png", game.MainMenu, "LOBBY", fontSize: 28);
        panel.SetActive(false);
        game.ReconnectPanel = panel;
    }

    private static void ErrorPanel(GameObject screen, VarnakEverything game)
    {
        var panel = Fill(screen, "ErrorPanel");
        Tint(panel, Shade);
        var card = Node(panel, "Card", Centre, Vector2.Zero, new Vector2(900, 400));
        Picture(card, "ui/panels/popup.png");
        game.serverMessages = Label(card, "serverMessages", Centre, new Vector2(0, 60), new Vector2(800, 120), "", 36, PaleGold);
        Button(card, "CloseButton", Centre, new Vector2(0, -110), new Vector2(240, 84), "ui/buttons/gold.png", () => panel.SetActive(false), "OK",
            fontSize: 32, captionColour: new Color(0.3f, 0.1f, 0));
        panel.SetActive(false);
        game.ErrorPanel = panel;
    }
}
