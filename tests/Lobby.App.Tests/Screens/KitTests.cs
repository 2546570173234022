/*
 * Builds a dialog with a message box in a one-off scene and measures where its pieces land. The
 * scene's builder hands the box, spinner and message box out through captured locals, so they can
 * be read only after LoadScene has run it. Offsets are taken from the box's centre, with y growing
 * upwards.
 */
using System.Numerics;
using Lobby.App.Ui;
using Lobby.Engine;
using static Lobby.App.Ui.Kit;

namespace Lobby.App.Tests.Screens;

/// <summary>The kit's rows put their pieces where the screens had them by hand, whatever else the box holds.</summary>
public sealed class KitTests : IDisposable
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_message_box_lays_its_buttons_out_centred_along_the_bottom_and_leaves_the_rest_in_place()
    {
        GameObject box = null!, spinner = null!;
        MessageBox info = null!;
        host.World.Scenes.Registry.Register("kit", _ =>
        {
            var dialog = Dialog.Create(Canvas(), "Panel", "Card", new Vector2(900, 420));
            box = dialog.body;
            spinner = Node(box, "Spinner", Centre, new Vector2(0, 120), new Vector2(110, 110));
            info = MessageBox.On(box, "Message", new Vector2(0, 70), new Vector2(800, 110), "", 36, Palette.PaleGold, bottom: 65, spacing: 40);
            info.Keep(spinner);
            info.Add("Left", new Vector2(260, 90), "ui/buttons/green.png", () => { }, "ONE");
            info.Add("Right", new Vector2(260, 90), "ui/buttons/red.png", () => { }, "TWO");
            dialog.panel.SetActive(true);
        });
        Assert.Null(host.LoadScene("kit").Error);
        host.Frame();

        var centre = box.transform.WorldRect().center;
        Vector2 Offset(GameObject go) => go.transform.WorldRect().center - centre;
        // The row is 260 + 40 + 260 = 560 wide, so the button centres lie 280 - 130 = 150 to each
        // side. The card's lower edge is at -210; the 65 margin and half the 90 height bring them
        // to -100.
        Assert.Equal(new Vector2(-150, -100), Offset(info.buttons[0].gameObject));
        Assert.Equal(new Vector2(150, -100), Offset(info.buttons[1].gameObject));
        Assert.Equal(new Vector2(0, 70), Offset(info.message.gameObject));
        Assert.Equal(new Vector2(0, 120), Offset(spinner));
        Assert.Equal(new Vector2(260, 90), info.buttons[1].transform.WorldRect().size);
    }

    public void Dispose() => host.Dispose();
}
