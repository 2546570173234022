using System.Numerics;
using Lobby.App.NetCheck;
using Lobby.App.Ui;
using Lobby.Engine;
using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

namespace Lobby.App.Scenes;

/// <summary>
/// The VPN test screen: a card with the before and after addresses and the status line under them, and a way back
/// to the lobby. The check starts as soon as the screen does.
/// </summary>
public static class NetCheckScene
{
    public const string Name = "VPNTest";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    public static void Build(Scene scene)
    {
        EnsureSettingsHolder();
        var root = Canvas();
        Picture(Fill(root, "Backdrop"), new Sprite(GeneratedArt.Backdrop(640, 360)));
        var title = Label(root, "Title", Top, new Vector2(0, -80), new Vector2(1200, 110), "NETWORK CHECK", 80, Brass, bold: true);
        title.outlineColor = Umber;
        title.outlineWidth = 3;

        var card = Node(root, "Card", Centre, new Vector2(0, -40), new Vector2(1100, 640));
        Picture(card, GeneratedArt.LacqueredPanel(320, 200, 24, Plum, DeepPlum, DrawnGold, 4));
        var manager = new GameObject("VPNManager", root).AddComponent<VPNManager>();
        var test = manager.gameObject.AddComponent<VPNTest>();
        test.connectionText = Label(card, "ConnectionText", Top, new Vector2(0, -60), new Vector2(960, 380), "", 40, Ink, wrap: true);
        test.connectionText.alignment = TextAnchor.UpperCenter;
        test.statusText = Label(card, "StatusText", Bottom, new Vector2(0, 70), new Vector2(960, 80), "", 48, Cream, bold: true);

        Button(root, "BackButton", Bottom, new Vector2(0, 90), new Vector2(360, 100), "ui/buttons/green.png",
            () => SceneManager.LoadScene(MainMenuScene.Address), "BACK", 36);
    }
}
