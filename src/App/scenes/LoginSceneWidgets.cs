using System.Numerics;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using Text = Lobby.Engine.Text;

/// <summary>Makes the login screen's widgets: rectangles, pictures with their start-screen art, labels, buttons, fields.</summary>
internal sealed class LoginSceneWidgets(StartupArt art)
{
    public static readonly Color Ink = Color.Hex("#FFF4DC");
    public static readonly Color Hint = Color.Hex("#B9A6D6");

    /// <summary>Pill insets of the start-screen button: the round caps stay whole (left, bottom, right, top).</summary>
    private static readonly Vector4 PillBorder = new(61, 24, 61, 20);

    public enum Look { Green, Blue, Gold, Red, Purple }

    public static GameObject Node(GameObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.transform;
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    public static GameObject Fill(GameObject parent, string name)
    {
        var go = new GameObject(name, parent);
        go.transform.Stretch();
        return go;
    }

    /// <summary>A picture drawn in code now, replaced by the start-screen art file when that loads.</summary>
    public Image Picture(GameObject go, Sprite drawn, string? artFile = null, Vector4 border = default, Func<Texture2D, Texture2D>? adapt = null,
        Action? loaded = null)
    {
        var image = go.AddComponent<Image>();
        image.sprite = drawn;
        image.type = drawn.HasBorder ? ImageType.Sliced : ImageType.Simple;
        if (artFile != null)
            art.Want(artFile, texture =>
            {
                image.sprite = new Sprite(adapt?.Invoke(texture) ?? texture, null, border, artFile);
                image.type = border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
                loaded?.Invoke();
            });
        return image;
    }

    /// <summary>A label; Burmese goes through the display conversion and the Zawgyi font, English as it is.</summary>
    public static Text Label(GameObject parent, string name, string text, bool burmese, int fontSize, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var label = Node(parent, name, position, size).AddComponent<Text>();
        label.text = burmese ? DisplayText.Burmese(text) : text;
        label.font = burmese ? Font.Zawgyi : Font.Sans;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = colour ?? Ink;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = Math.Max(12, fontSize / 2);
        return label;
    }

    /// <summary>A label whose Burmese text the screen sets when it starts; the scene holds the English meaning until then.</summary>
    public static Text FixedLabel(GameObject parent, string name, string english, int fontSize, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var label = Label(parent, name, english, burmese: false, fontSize, position, size, alignment, colour);
        label.font = Font.Zawgyi;
        return label;
    }

    public Button Button(GameObject parent, string name, Look look, Vector2 position, Vector2 size, Action onClick, out Text caption,
        string text, bool burmese, int fontSize = 34)
    {
        var go = Node(parent, name, position, size);
        Picture(go, LoginSceneArt.Pill(Colour(look)), "button.png", PillBorder, Recolour(look));
        var button = go.AddComponent<Button>();
        button.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        button.onClick.AddListener(onClick);
        caption = Label(go, "Text", text, burmese, fontSize, new Vector2(0, 3), size - new Vector2(60, 16));
        caption.outlineColor = new Color(0, 0, 0, 0.45f);
        caption.raycastTarget = false;
        return button;
    }

    public Button Button(GameObject parent, string name, Look look, Vector2 position, Vector2 size, Action onClick, string text, bool burmese,
        int fontSize = 34) => Button(parent, name, look, position, size, onClick, out _, text, burmese, fontSize);

    /// <summary>A round close button for a dialog's corner.</summary>
    public static Button CloseButton(GameObject body, Action onClick)
    {
        var go = Node(body, "Close", new Vector2(-10, -10), new Vector2(76, 76), new Vector2(1, 1));
        go.AddComponent<Image>().sprite = LoginSceneArt.Badge(Color.Hex("#C0392B"));
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var x = Label(go, "X", "X", burmese: false, 36, Vector2.Zero, new Vector2(60, 60));
        x.font = Font.SansBold;
        return button;
    }

    public InputField Input(GameObject parent, string name, Vector2 position, Vector2 size, bool password, int characterLimit, out Text placeholder,
        string placeholderEnglish)
    {
        var go = Node(parent, name, position, size);
        Picture(go, LoginSceneArt.InputBox(), "input_field.png", new Vector4(30, 30, 30, 30));
        var field = go.AddComponent<InputField>();
        field.contentType = password ? ContentType.Password : ContentType.Standard;
        field.characterLimit = characterLimit;
        field.transition = Transition.None;

        var textArea = size - new Vector2(56, 12);
        var shown = Label(go, "Text", "", burmese: false, 34, Vector2.Zero, textArea, TextAnchor.MiddleLeft);
        shown.font = Font.Zawgyi;
        shown.resizeTextForBestFit = false;
        shown.horizontalOverflow = HorizontalWrapMode.Overflow;
        placeholder = FixedLabel(go, "Placeholder", placeholderEnglish, 28, Vector2.Zero, textArea, TextAnchor.MiddleLeft, Hint);
        field.textComponent = shown;
        field.placeholder = placeholder;
        return field;
    }

    /// <summary>The dimmed backdrop (the dialog's panel) with its body in the middle; both start hidden.</summary>
    public (GameObject Backdrop, GameObject Body) Dialog(GameObject canvas, string backdropName, string bodyName, Vector2 position, Vector2 size)
    {
        var backdrop = Fill(canvas, backdropName);
        backdrop.AddComponent<Image>().sprite = LoginSceneArt.Veil();
        var body = Node(backdrop, bodyName, position, size);
        Picture(body, LoginSceneArt.Panel(), "panel.png", new Vector4(48, 48, 48, 48));
        body.transform.localScale = Vector2.Zero;
        backdrop.SetActive(false);
        return (backdrop, body);
    }

    public static Color Colour(Look look) => look switch
    {
        Look.Green => Color.Hex("#2FA84F"),
        Look.Blue => Color.Hex("#2D7FD3"),
        Look.Gold => Color.Hex("#E0A526"),
        Look.Red => Color.Hex("#C8423A"),
        _ => Color.Hex("#8E44AD"),
    };

    // The start-screen button is green; the other colours are the same picture turned to their hue.
    private static Func<Texture2D, Texture2D>? Recolour(Look look) => look switch
    {
        Look.Green => null,
        Look.Blue => t => LoginSceneArt.Rehue(t, -90),
        Look.Gold => t => LoginSceneArt.Rehue(t, 98),
        Look.Red => t => LoginSceneArt.Rehue(t, 140),
        _ => t => LoginSceneArt.Rehue(t, -150),
    };
}
