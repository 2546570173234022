using System.Numerics;
using Lobby.App.Shell;
using Lobby.Engine;
using static Lobby.App.Ui.Kit;

namespace Lobby.App.Ui;

using Text = Lobby.Engine.Text;

/// <summary>
/// The kit's pieces for a screen shown before any content is downloaded (the login screen): each picture is drawn in
/// code at once and replaced by its start-screen art file when that loads (<see cref="StartupArt"/>). Labels are
/// <see cref="Kit.Label(GameObject, string, Vector2, Vector2, Vector2, string, int, Color?, TextAnchor, bool, bool, bool)"/>
/// wrapped within their box, in <see cref="Palette.Ink"/> unless told.
/// </summary>
internal sealed class StartupKit(StartupArt art)
{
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

    /// <summary>A label of these screens, centred-anchored in its parent: wrapped within its box and shrunk to fit.</summary>
    public static Text Label(GameObject parent, string name, Vector2 position, Vector2 size, string text, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? colour = null, bool burmese = false) =>
        Kit.Label(parent, name, Centre, position, size, text, fontSize, colour ?? Palette.Ink, alignment, burmese, wrap: true);

    /// <summary>A label whose Burmese text the screen sets when it starts; the scene holds the English meaning until then.</summary>
    public static Text FixedLabel(GameObject parent, string name, Vector2 position, Vector2 size, string english, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? colour = null)
    {
        var label = Label(parent, name, position, size, english, fontSize, alignment, colour);
        label.font = Font.Zawgyi;
        return label;
    }

    /// <summary>The start-screen pill in one of its colours, its caption (object "Text") in <see cref="Palette.Ink"/>.</summary>
    public PillButton Pill(GameObject parent, string name, Vector2 position, Vector2 size, Look look, Action onClick, string text, bool burmese,
        int fontSize = 34)
    {
        var go = Node(parent, name, Centre, position, size);
        var pill = go.AddComponent<PillButton>();
        pill.picture = Picture(go, DrawnArt.Pill(Colour(look)), "button.png", PillBorder, Recolour(look));
        pill.button = go.AddComponent<Button>();
        pill.button.pressedColor = new Color(0.8f, 0.8f, 0.8f);
        pill.button.onClick.AddListener(onClick);
        var caption = Label(go, "Text", new Vector2(0, 3), size - new Vector2(60, 16), text, fontSize, burmese: burmese);
        caption.outlineColor = Palette.CaptionOutline;
        caption.raycastTarget = false;
        pill.caption = caption;
        return pill;
    }

    /// <summary>A pill whose caption the screen replaces with Burmese when it starts: the caption is drawn in the Zawgyi font.</summary>
    public Text FixedPill(GameObject parent, string name, Vector2 position, Vector2 size, Look look, Action onClick, string english, int fontSize = 34)
    {
        var caption = Pill(parent, name, position, size, look, onClick, english, burmese: false, fontSize).caption!;
        caption.font = Font.Zawgyi;
        return caption;
    }

    /// <summary>A round close button for a dialog's corner.</summary>
    public static Button CloseButton(GameObject body, Action onClick)
    {
        var go = Node(body, "Close", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(76, 76), pivot: Centre);
        go.AddComponent<Image>().sprite = DrawnArt.Badge(Palette.CloseRed);
        var button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var x = Label(go, "X", Vector2.Zero, new Vector2(60, 60), "X", 36);
        x.font = Font.SansBold;
        return button;
    }

    /// <summary>A text box: what is typed shows in the Zawgyi font; the hint holds its English meaning until the screen sets its Burmese.</summary>
    public InputField Input(GameObject parent, string name, Vector2 position, Vector2 size, bool password, int characterLimit, out Text placeholder,
        string placeholderEnglish)
    {
        var go = Node(parent, name, Centre, position, size);
        Picture(go, DrawnArt.InputBox(), "input_field.png", new Vector4(30, 30, 30, 30));
        var field = go.AddComponent<InputField>();
        field.contentType = password ? ContentType.Password : ContentType.Standard;
        field.characterLimit = characterLimit;
        field.transition = Transition.None;

        var textArea = size - new Vector2(56, 12);
        var shown = Label(go, "Text", Vector2.Zero, textArea, "", 34, TextAnchor.MiddleLeft);
        shown.font = Font.Zawgyi;
        shown.resizeTextForBestFit = false;
        shown.horizontalOverflow = HorizontalWrapMode.Overflow;
        placeholder = FixedLabel(go, "Placeholder", Vector2.Zero, textArea, placeholderEnglish, 28, TextAnchor.MiddleLeft, Palette.Hint);
        field.textComponent = shown;
        field.placeholder = placeholder;
        return field;
    }

    /// <summary>The dimmed veil (the dialog's panel) with its drawn box in the middle; both start hidden, the box at scale zero for its pop-in.</summary>
    public Dialog Dialog(GameObject canvas, string backdropName, string bodyName, Vector2 position, Vector2 size)
    {
        var backdrop = Fill(canvas, backdropName);
        var veil = backdrop.AddComponent<Image>();
        veil.sprite = DrawnArt.Veil();
        var body = Node(backdrop, bodyName, Centre, position, size);
        Picture(body, DrawnArt.Panel(), "panel.png", new Vector4(48, 48, 48, 48));
        body.transform.localScale = Vector2.Zero;
        backdrop.SetActive(false);
        return Ui.Dialog.Wrap(backdrop, veil, body);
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
