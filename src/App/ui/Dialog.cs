using System.Numerics;
using Lobby.Engine;
using static Lobby.App.Ui.Kit;

namespace Lobby.App.Ui;

/// <summary>
/// A popup: a shade over the whole screen that takes the input (the dialog's panel, shown and hidden as one) with its
/// box in the middle. Made by <see cref="Create"/> over the content, or by <see cref="StartupKit.Dialog"/> on a screen
/// drawn before the content. Starts hidden.
/// </summary>
internal sealed class Dialog : Component
{
    /// <summary>The box in the middle, parent of the dialog's own widgets.</summary>
    public GameObject body = null!;
    public Image shade = null!;

    /// <summary>The shade's object, what a controller shows and hides.</summary>
    public GameObject panel => gameObject;

    /// <summary>A shade over <paramref name="parent"/> with a content-picture box of <paramref name="size"/> in its middle.</summary>
    public static Dialog Create(GameObject parent, string name, string bodyName, Vector2 size, string picture = "ui/panels/popup.png")
    {
        var shadeObject = Fill(parent, name);
        var dialog = shadeObject.AddComponent<Dialog>();
        dialog.shade = Tint(shadeObject, Palette.Shade);
        dialog.body = Node(shadeObject, bodyName, Centre, Vector2.Zero, size);
        Picture(dialog.body, picture);
        shadeObject.SetActive(false);
        return dialog;
    }

    internal static Dialog Wrap(GameObject shadeObject, Image shade, GameObject body)
    {
        var dialog = shadeObject.AddComponent<Dialog>();
        dialog.shade = shade;
        dialog.body = body;
        return dialog;
    }
}
