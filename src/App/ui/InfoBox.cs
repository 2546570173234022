using System.Numerics;
using Lobby.Engine;
using static Lobby.App.Ui.Kit;

namespace Lobby.App.Ui;

using Text = Lobby.Engine.Text;

/// <summary>
/// A captioned value on a panel — a balance, a bet, a win: the small muted caption above and the large gold value
/// below, both bold, made and held together. Where the two sit in the box is given, since a box may share its left
/// side with an icon.
/// </summary>
internal sealed class InfoBox : Component
{
    public Text caption = null!;
    /// <summary>What the controller writes to.</summary>
    public Text value = null!;

    public static InfoBox Create(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, string valueName,
        string value, int valueFontSize, (Vector2 At, Vector2 Size) captionPlace, (Vector2 At, Vector2 Size) valuePlace,
        string panel = "ui/panels/panel_blue.png")
    {
        var go = Node(parent, name, anchor, position, size);
        Picture(go, panel);
        var box = go.AddComponent<InfoBox>();
        box.caption = Label(go, "Caption", Centre, captionPlace.At, captionPlace.Size, caption, 20, Palette.Muted, bold: true);
        box.value = Label(go, valueName, Centre, valuePlace.At, valuePlace.Size, value, valueFontSize, Palette.Gold, bold: true);
        return box;
    }
}
