using System.Numerics;
using Lobby.App.Shell;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using Text = Lobby.Engine.Text;

/// <summary>Makes the login screen's own widgets on the shared kit: pictures with their start-screen art, labels, buttons, fields, dialogs.</summary>
internal sealed class LoginSceneWidgets(StartupArt art)
{
    public static readonly Color Ink = Color.Hex("#FFF4DC");
    public static readonly Color Hint = Color.Hex("#B9A6D6");

    /// <summary>Pill insets of the start-screen button: the round caps stay whole (left, bottom, right, top).</summary>
    private static readonly Vector4 PillBorder = new(61, 24, 61, 20);

    public enum Look { Green, Blue, Gold, Red, Purple }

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

    /// <summary>A label of this screen: wrapped within its box and shrunk to fit; Burmese goes through the display conversion and the Zawgyi font.</summary>
    public static Text Label(GameObject parent, string name, Vector2 position, Vector2 size, string text, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? colour = null, bool burmese = false)
    {
        var label = UiNodes.Label(parent, name, UiNodes.Centre, position, size, text, fontSize, colour ?? Ink, alignment, burmese);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.resizeTextMinSize = Math.Max(12, fontSize / 2);
        return label;
    }

    /// <summary>A label whose Burmese text the screen sets when it starts; the scene holds the English meaning until then.</summary>
    public static Text FixedLabel(GameObject parent, string name, Vector2 position, Vector2 size, string english, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var label = Label(parent, name, position, size, english, fontSize, alignment, colour);
        label.font = Font.Zawgyi;
        return label;
    }

    public Button Button(GameObject parent, string name, Vector2 position, Vector2 size, Look look, Action onClick, out Text caption,
        string text, bool burmese, int fontSize = 34)
    {
        var go = UiNodes.Node(parent, name, UiNodes.Centre, position, size);
        Picture(go, LoginSceneArt.Pill(Colour(look)), "button.png", PillBorder, Recolour(look));
        var button = go.AddComponent<Button>();
        button.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        button.onClick.AddListener(onClick);
        caption = Label(go, "Text", new Vector2(0, 3), size - new Vector2(60, 16), text, fontSize, burmese: burmese);
        caption.outlineColor = new Color(0, 0, 0, 0.45f);
        caption.raycastTarget = false;
        return button;
    }

    public Button Button(GameObject parent, string name, Vector2 position, Vector2 size, Look look, Action onClick, string text, bool burmese,
        int fontSize = 34) => Button(parent, name, position, size, look, onClick, out _, text, burmese, fontSize);

    /// <summary>A round close button for a dialog's corner.</summary>
    public static Button CloseButton(GameObject body, Action onClick)
    {
        var go = UiNodes.Node(body, "Close", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(76, 76), pivot: UiNodes.Centre);
        go.AddComponent<Image>().sprite = LoginSceneArt.Badge(Color.Hex("#C0392B"));
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var x = Label(go, "X", Vector2.Zero, new Vector2(60, 60), "X", 36);
        x.font = Font.SansBold;
        return button;
    }

    public InputField Input(GameObject parent, string name, Vector2 position, Vector2 size, bool password, int characterLimit, out Text placeholder,
        string placeholderEnglish)
    {
        var go = UiNodes.Node(parent, name, UiNodes.Centre, position, size);
        Picture(go, LoginSceneArt.InputBox(), "input_field.png", new Vector4(30, 30, 30, 30));
        var field = go.AddComponent<InputField>();
        field.contentType = password ? ContentType.Password : ContentType.Standard;
        field.characterLimit = characterLimit;
        field.transition = Transition.None;

        var textArea = size - new Vector2(56, 12);
        var shown = Label(go, "Text", Vector2.Zero, textArea, "", 34, TextAnchor.MiddleLeft);
        shown.font = Font.Zawgyi;
        shown.resizeTextForBestFit = false;
        shown.horizontalOverflow = HorizontalWrapMode.Overflow;
        placeholder = FixedLabel(go, "Placeholder", Vector2.Zero, textArea, placeholderEnglish, 28, TextAnchor.MiddleLeft, Hint);
        field.textComponent = shown;
        field.placeholder = placeholder;
        return field;
    }

    /// <summary>The dimmed backdrop (the dialog's panel) with its body in the middle; both start hidden.</summary>
    public (GameObject Backdrop, GameObject Body) Dialog(GameObject canvas, string backdropName, string bodyName, Vector2 position, Vector2 size)
    {
        var backdrop = UiNodes.Fill(canvas, backdropName);
        backdrop.AddComponent<Image>().sprite = LoginSceneArt.Veil();
        var body = UiNodes.Node(backdrop, bodyName, UiNodes.Centre, position, size);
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
        Look.Blue => t => GeneratedArt.Rehue(t, -90),
        Look.Gold => t => GeneratedArt.Rehue(t, 98),
        Look.Red => t => GeneratedArt.Rehue(t, 140),
        _ => t => GeneratedArt.Rehue(t, -150),
    };
}
