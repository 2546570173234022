using System.Numerics;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Ui;

using Text = Lobby.Engine.Text;

/// <summary>
/// Short ways to place a screen's objects, pictures, labels and buttons while its builder runs, and the anchors and
/// colours the builders share. What makes a new object takes its parent first, then its name, then where it sits
/// (anchor, position, size); what dresses an object that is already there takes that object first.
/// </summary>
internal static class UiNodes
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    // Text and shades over the downloaded pictures: the main menu, the room and the game screens.
    public static readonly Color Gold = Color.Hex("#FFD36A");
    public static readonly Color PaleGold = Color.Hex("#F4E3B5");
    public static readonly Color Muted = Color.Hex("#C9B6E8");
    public static readonly Color Shade = new(0.02f, 0f, 0.06f, 0.72f);

    // Pictures drawn in code and text over them: the login screen and the lobby tiles waiting for their pictures.
    public static readonly Color DrawnGold = Color.Hex("#E8B64A");
    public static readonly Color DrawnPaleGold = Color.Hex("#FFE7A3");
    public static readonly Color Plum = Color.Hex("#3A1D5C");
    public static readonly Color DeepPlum = Color.Hex("#1E0F33");

    /// <summary>An object anchored at <paramref name="anchor"/> of its parent, its pivot there unless given, offset by <paramref name="position"/>.</summary>
    public static GameObject Node(GameObject? parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.anchorMin = t.anchorMax = anchor;
        t.pivot = pivot ?? anchor;
        t.anchoredPosition = position;
        t.sizeDelta = size;
        return go;
    }

    /// <summary>An object filling its parent, less <paramref name="inset"/> on every side.</summary>
    public static GameObject Fill(GameObject parent, string name, float inset = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.Stretch();
        if (inset != 0)
        {
            go.transform.offsetMin = new Vector2(inset, inset);
            go.transform.offsetMax = new Vector2(-inset, -inset);
        }
        return go;
    }

    /// <summary>A strip across the parent's full width at its top (<paramref name="top"/>) or bottom.</summary>
    public static GameObject Strip(GameObject parent, string name, bool top, float height, float offset = 0)
    {
        var go = new GameObject(name, parent);
        var t = go.transform;
        t.anchorMin = new Vector2(0, top ? 1 : 0);
        t.anchorMax = new Vector2(1, top ? 1 : 0);
        t.pivot = new Vector2(0.5f, top ? 1 : 0);
        t.anchoredPosition = new Vector2(0, top ? -offset : offset);
        t.sizeDelta = new Vector2(0, height);
        return go;
    }

    /// <summary>A picture drawn in code (or none); 9-sliced when the sprite has a border, so a small texture serves any size.</summary>
    public static Image Picture(GameObject go, Sprite? sprite, Color? colour = null, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = colour ?? Color.white;
        image.type = sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A picture from the downloaded content by catalog key; 9-sliced when the picture has a border.</summary>
    public static Image Picture(GameObject go, string key, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.raycastTarget = raycast;
        go.AddComponent<CatalogImage>().Load(key);
        return image;
    }

    /// <summary>
    /// A template's picture from the content: each copy loads its own when it starts (a load started on the template
    /// would be shared by every copy); hidden until then.
    /// </summary>
    public static Image TemplatePicture(GameObject go, string key, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.raycastTarget = raycast;
        image.enabled = false;
        go.AddComponent<CatalogPicture>().key = key;
        return image;
    }

    /// <summary>A plain tint, for shades behind dialogs; it takes the input unless told not to, so nothing below reacts.</summary>
    public static Image Tint(GameObject go, Color colour, bool raycast = true)
    {
        var image = go.AddComponent<Image>();
        image.color = colour;
        image.raycastTarget = raycast;
        return image;
    }

    /// <summary>A text on an object that is already placed, drawn as given.</summary>
    public static Text Label(GameObject go, string text, Font font, int size, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.font = font;
        label.fontSize = size;
        label.color = colour;
        label.alignment = alignment;
        return label;
    }

    /// <summary>
    /// A one-line label in its own box that shrinks (to half its size at most) to fit; Burmese text is converted for
    /// display and drawn in the Zawgyi font.
    /// </summary>
    public static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        Color? colour = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool burmese = false, bool bold = false)
    {
        var label = Label(Node(parent, name, anchor, position, size), burmese ? DisplayText.Burmese(text) : text,
            burmese ? Font.Zawgyi : bold ? Font.SansBold : Font.Sans, fontSize, colour ?? Color.white, alignment);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Max(10, fontSize / 2);
        return label;
    }

    /// <summary>A button on <paramref name="target"/> that shrinks a little while pressed.</summary>
    public static Button Pressable(GameObject go, Graphic target)
    {
        var button = go.AddComponent<Button>();
        button.targetGraphic = target;
        button.transition = Transition.Scale;
        return button;
    }

    /// <summary>A lobby tile's button: pressed a little deeper, warm under the pointer, greyed when it cannot be used.</summary>
    public static Button PressableTile(GameObject go, Graphic target)
    {
        var button = Pressable(go, target);
        button.pressedScale = 0.94f;
        button.normalColor = Color.white;
        button.highlightedColor = new Color(1f, 0.97f, 0.85f);
        button.disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.8f);
        return button;
    }

    /// <summary>A pressable content picture with an optional bold caption.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string key, Action onClick,
        string? caption = null, int fontSize = 32, Color? captionColour = null, bool burmese = false)
    {
        var go = Node(parent, name, anchor, position, size);
        var button = Pressable(go, Picture(go, key, raycast: true));
        button.onClick.AddListener(onClick);
        if (caption != null)
            Label(go, "Caption", Centre, new Vector2(0, 4), size - new Vector2(40, 16), caption, fontSize, captionColour ?? Color.white,
                burmese: burmese, bold: true).outlineColor = new Color(0, 0, 0, 0.45f);
        return button;
    }
}
