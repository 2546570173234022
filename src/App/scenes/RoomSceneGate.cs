using System.Numerics;
using Lobby.App.Shell;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;

/// <summary>
/// What the "gate" room screen adds for the web-view launcher: the launcher itself, and the panels it finds by tag —
/// the connecting panel while the launch call is out, and the error panel with the launch failure's English text.
/// </summary>
public static partial class RoomScene
{
    private static void GatePanels(GameObject screen, GameObject connecting)
    {
        APIManager.Ensure();
        connecting.tag = "ConnectingPanel";
        connecting.SetActive(false);

        var dialog = Dialog.Create(screen, "ErrorPanel", "Card", new Vector2(1100, 420));
        dialog.panel.tag = "ErrorPanel";
        var info = MessageBox.On(dialog.body, "ErrorText", new Vector2(0, 40), new Vector2(1000, 200), "", 30, PaleGold, bottom: 30, wrap: true);
        info.message.gameObject.tag = "ErrorText";
        info.Add("Close", new Vector2(260, 84), "ui/buttons/red.png", () => dialog.panel.SetActive(false), "OK", fontSize: 30);
        dialog.panel.SetActive(false);
    }
}
