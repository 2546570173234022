using System.Numerics;
using Lobby.Engine;
using static Lobby.App.Ui.Kit;

namespace Lobby.App.Ui;

using Text = Lobby.Engine.Text;

/// <summary>
/// A message with its row of buttons along the bottom of a dialog's box: the message keeps its place, the buttons are
/// laid out side by side, centred, by the box's row. Anything else the box shows (a spinner, a title) is put in with
/// <see cref="Keep"/> so the row leaves it where it is.
/// </summary>
internal sealed class MessageBox : Component
{
    public Text message = null!;
    public readonly List<Button> buttons = [];

    /// <summary>
    /// Makes <paramref name="box"/> a message box: <paramref name="message"/> is its message, and its buttons go in a row
    /// <paramref name="spacing"/> apart, their bottom edges <paramref name="bottom"/> above the box's.
    /// </summary>
    public static MessageBox On(GameObject box, Text message, int bottom, float spacing = 0)
    {
        var info = box.AddComponent<MessageBox>();
        info.message = OutOfRow(message);
        Row(box, spacing, TextAnchor.LowerCenter, new Padding { bottom = bottom });
        return info;
    }

    /// <summary>An info box whose message is a new label (see <see cref="Kit.Label(GameObject, string, Vector2, Vector2, Vector2, string, int, Color?, TextAnchor, bool, bool, bool)"/>).</summary>
    public static MessageBox On(GameObject box, string messageName, Vector2 position, Vector2 size, string text, int fontSize, Color colour, int bottom,
        float spacing = 0, bool burmese = false, bool wrap = false) =>
        On(box, Label(box, messageName, Centre, position, size, text, fontSize, colour, burmese: burmese, wrap: wrap), bottom, spacing);

    /// <summary>A content pill button in the row.</summary>
    public PillButton Add(string name, Vector2 size, string key, Action onClick, string caption, int fontSize = 32, Color? captionColour = null,
        bool burmese = false)
    {
        var pill = PillButton.Create(gameObject, name, Centre, Vector2.Zero, size, key, onClick, caption, fontSize, captionColour, burmese);
        buttons.Add(pill.button);
        return pill;
    }

    /// <summary>A button made elsewhere (a drawn pill) joins the row.</summary>
    public T Add<T>(T button) where T : Button
    {
        buttons.Add(button);
        return button;
    }

    /// <summary>A child that is not a button stays where it was put.</summary>
    public GameObject Keep(GameObject child) => OutOfRow(child);
}
