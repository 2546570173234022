using System.Numerics;
using Lobby.Engine;
using static Lobby.App.Ui.Kit;

namespace Lobby.App.Ui;

using Text = Lobby.Engine.Text;

/// <summary>
/// A captioned button on a pill picture: the picture, the button that answers on it and the caption above, made
/// and held together. Made by <see cref="Create"/> from a content picture, or by <see cref="StartupKit.Pill"/> on a
/// screen drawn before the content.
/// </summary>
internal sealed class PillButton : Component
{
    public Button button = null!;
    public Image picture = null!;
    /// <summary>None on a picture that carries its own sign (an arrow, a back button).</summary>
    public Text? caption;

    /// <summary>A pressable content picture with an optional bold caption (its object is named "Caption").</summary>
    public static PillButton Create(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string key, Action onClick,
        string? caption = null, int fontSize = 32, Color? captionColour = null, bool burmese = false)
    {
        var go = Node(parent, name, anchor, position, size);
        var pill = go.AddComponent<PillButton>();
        pill.picture = Picture(go, key, raycast: true);
        pill.button = Pressable(go, pill.picture);
        pill.button.onClick.AddListener(onClick);
        if (caption != null)
        {
            pill.caption = Label(go, "Caption", Centre, new Vector2(0, 4), size - new Vector2(40, 16), caption, fontSize, captionColour ?? Color.white,
                burmese: burmese, bold: true);
            pill.caption.outlineColor = Palette.CaptionOutline;
        }
        return pill;
    }
}
