using System.Numerics;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Ui;

using Text = Lobby.Engine.Text;

/// <summary>
/// The scene kit: how every screen's builder makes its objects. A new screen starts with
/// <c>using static Lobby.App.Ui.Kit;</c> and <c>using static Lobby.App.Ui.Palette;</c>, makes its canvas with
/// <see cref="Canvas"/>, places objects with <see cref="Node"/>, <see cref="Fill"/> and <see cref="Strip"/>, dresses
/// them with <see cref="Picture(GameObject, string, bool)"/>, <see cref="Tint"/> and <see cref="Label(GameObject, string, Vector2, Vector2, Vector2, string, int, Color?, TextAnchor, bool, bool, bool)"/>,
/// and takes the composite pieces whole: <see cref="PillButton"/> for a captioned button, <see cref="Dialog"/> for a
/// shaded popup with its box, <see cref="InfoBox"/> for a message with its row of buttons, <see cref="FormRow"/> for
/// a label beside its field. Rows of like objects are laid out by <see cref="Row"/> (a horizontal layout group), not
/// by offsets worked out by hand. Widget references go straight into the controller's public fields; the scene
/// build holds every component's lifecycle back until the builder returns, so there is no order to keep.
/// Screens shown before the content is downloaded draw their pictures in code and swap in the start-screen art:
/// they use <see cref="StartupKit"/> for the same pieces.
/// What makes a new object takes its parent first, then its name, then where it sits (anchor, position, size); what
/// dresses an object that is already there takes that object first.
/// </summary>
internal static class Kit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f), Left = new(0, 0.5f), Right = new(1, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);

    /// <summary>The root of a screen: a canvas filling the window.</summary>
    public static GameObject Canvas(string name = "Canvas")
    {
        var canvas = new GameObject(name);
        canvas.transform.Stretch();
        canvas.AddComponent<Lobby.Engine.Canvas>();
        canvas.AddComponent<PopupBackKey>();
        return canvas;
    }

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

    /// <summary>
    /// Lays the object's children side by side, <paramref name="spacing"/> apart, each at its own size, the row centred
    /// in the object (or aligned as told). Children that are not part of the row are taken out with <see cref="OutOfRow"/>.
    /// </summary>
    public static HorizontalLayoutGroup Row(GameObject go, float spacing, TextAnchor alignment = TextAnchor.MiddleCenter, Padding padding = default)
    {
        var row = go.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = alignment;
        row.padding = padding;
        return row;
    }

    /// <summary>Keeps a child where its builder put it, out of its parent's row.</summary>
    public static T OutOfRow<T>(T child) where T : class
    {
        var go = child as GameObject ?? (child as Component)?.gameObject ?? throw new ArgumentException("not an object or component", nameof(child));
        (go.GetComponent<LayoutElement>() ?? go.AddComponent<LayoutElement>()).ignoreLayout = true;
        return child;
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
    /// <summary>A loading bar from the content's frame and fill: a slider the player cannot move.</summary>
    public static Slider LoadingBar(GameObject parent, Vector2 position, Vector2 size)
    {
        var bar = Node(parent, "LoadingBar", Centre, position, size);
        Picture(bar, "ui/loading/frame.png");
        var fill = new GameObject("Fill", Fill(bar, "FillArea", 10));
        fill.transform.anchorMin = Vector2.Zero;
        fill.transform.anchorMax = new Vector2(0, 1);
        fill.transform.sizeDelta = Vector2.Zero;
        Picture(fill, "ui/loading/fill.png");
        var slider = bar.AddComponent<Slider>();
        slider.interactable = false;
        slider.transition = Transition.None;
        slider.fillRect = fill.transform;
        return slider;
    }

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
    /// A label in its own box that shrinks (to half its size at most) to fit: on one line, or wrapped within the box
    /// when <paramref name="wrap"/>. Burmese text is converted for display and drawn in the Zawgyi font.
    /// </summary>
    public static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        Color? colour = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool burmese = false, bool bold = false, bool wrap = false)
    {
        var label = Label(Node(parent, name, anchor, position, size), burmese ? DisplayText.Burmese(text) : text,
            burmese ? Font.Zawgyi : bold ? Font.SansBold : Font.Sans, fontSize, colour ?? Color.white, alignment);
        if (burmese) Lobby.App.Text.Labels.LabelText.SetLatinFont(label, bold ? Font.SansBold : Font.Sans);
        label.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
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
        button.onClick.AddListener(() => SceneAudioStarter.Instance?.PlayButtonClickSound());
        return button;
    }

    /// <summary>
    /// A tab's button: see-through in every state over the tab's whole size, so the tab's own pictures (on, off)
    /// show its state and only its size answers the press.
    /// </summary>
    public static Button TabButton(GameObject tab, Action onClick)
    {
        var hit = tab.AddComponent<Image>();
        hit.color = Color.clear;
        var button = tab.AddComponent<Button>();
        button.transition = Transition.Scale;
        button.normalColor = button.highlightedColor = button.pressedColor = button.disabledColor = Color.clear;
        button.onClick.AddListener(onClick);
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

    /// <summary>A pressable content picture with an optional bold caption: a <see cref="PillButton"/>, given as its button.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string key, Action onClick,
        string? caption = null, int fontSize = 32, Color? captionColour = null, bool burmese = false) =>
        PillButton.Create(parent, name, anchor, position, size, key, onClick, caption, fontSize, captionColour, burmese).button;

    /// <summary>
    /// A screen's settings holder when the screen is opened straight from a start option, with no screen before it
    /// to have made one; when one is already alive nothing is made.
    /// </summary>
    public static void EnsureSettingsHolder()
    {
        if (Shell.GlobalValueManager.Instance == null)
            new GameObject(nameof(Shell.GlobalValueManager)).AddComponent<Shell.GlobalValueManager>().agentcode = Shell.GlobalValueManager.Build.AgentCode;
    }
}
