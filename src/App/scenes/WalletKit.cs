/*
 * Builds the widgets of the wallet popups in code by combining the shared Kit and Palette helpers.
 * It keeps no state: a call makes new nodes under the parent it is given and returns the object or
 * component the screen goes on to use. Popup, Busy and Message hang their layers on the canvas,
 * while the other builders place one widget inside a parent such as the body Popup returns. Slider
 * ranges, drop-down options, list rows and the showing of the busy shade are left to the caller.
 */
using System.Numerics;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

/// <summary>
/// The wallet popups' pieces on the shared nodes: a popup pair (dimmed panel, springing body with its title and close
/// button), captions, input boxes, sliders, drop-downs, pill buttons and a scrolling list.
/// </summary>
internal static class WalletKit
{
    /// <summary>The panel (shade over everything, hidden) and the object that springs, with its title and close button.</summary>
    public static (GameObject Panel, GameObject Body) Popup(GameObject canvas, string panelName, string bodyName, Vector2 size, string title, Action close)
    {
        var dialog = Dialog.Create(canvas, panelName, bodyName, size);
        var body = dialog.body;
        // The body takes pointer hits itself, so a tap between its controls does not fall through
        // to what lies behind. The "!" relies on Dialog.Create having put an Image on the body.
        body.GetComponent<Image>()!.raycastTarget = true;
        // The 240 units taken off the width leave 120 free on each side of the centred title; the
        // close button needs 102 of them (88 wide plus 14 inset).
        Label(body, "Title", Top, new Vector2(0, -22), new Vector2(size.X - 240, 70), title, 44, Gold, burmese: true, bold: true)
            .outlineColor = TitleOutline;
        var x = Button(body, "Close", new Vector2(1, 1), new Vector2(-14, -14), new Vector2(88, 88), "ui/buttons/close.png", close);
        // With the pivot in the button's own top right corner, the -14 offsets run from corner to
        // corner and the whole button stays inside the body.
        x.transform.pivot = new Vector2(1, 1);
        return (dialog.panel, body);
    }

    /// <summary>A caption on the left of a row; its Burmese text is set by the screen's label component or given here.</summary>
    public static Text Caption(GameObject parent, string name, Vector2 position, float width, string text, int size = 30, bool burmese = true) =>
        Label(parent, name, Centre, position, new Vector2(width, 50), text, size, PaleGold, TextAnchor.MiddleLeft, burmese: burmese);

    /// <summary>A value shown in a box.</summary>
    public static Text Value(GameObject parent, string name, Vector2 position, Vector2 size, string text = "", int fontSize = 32, Color? colour = null)
    {
        var box = Node(parent, name + "Box", Centre, position, size);
        Picture(box, "ui/panels/input_field.png");
        // The text area is 18 units narrower at each side and 5 at top and bottom: a 300 by 60 box
        // holds 264 by 50 of text.
        var label = Label(box, name, Centre, Vector2.Zero, size - new Vector2(36, 10), text, fontSize, colour ?? Gold, TextAnchor.MiddleLeft, bold: true);
        return label;
    }

    /// <summary>
    /// With digits set only the content type changes; the caller still gets text and has to parse
    /// it.
    /// </summary>
    public static InputField Input(GameObject parent, string name, Vector2 position, Vector2 size, string placeholder, bool digits = false)
    {
        var go = Node(parent, name, Centre, position, size);
        Picture(go, "ui/panels/input_field.png", raycast: true);
        var field = go.AddComponent<InputField>();
        field.contentType = digits ? ContentType.IntegerNumber : ContentType.Standard;
        field.characterLimit = 40;
        field.transition = Transition.None;
        var area = size - new Vector2(44, 10);
        var shown = Label(go, "Text", Centre, Vector2.Zero, area, "", 32, Ink, TextAnchor.MiddleLeft);
        shown.font = Font.Zawgyi;
        // Keeps typed text at size 32 instead of shrinking it as the entry grows.
        shown.resizeTextForBestFit = false;
        var hint = Label(go, "Placeholder", Centre, Vector2.Zero, area, placeholder, 28, Hint, TextAnchor.MiddleLeft, burmese: true);
        field.textComponent = shown;
        field.placeholder = hint;
        return field;
    }

    public static Slider Slider(GameObject parent, string name, Vector2 position, float width)
    {
        var frame = Node(parent, name, Centre, position, new Vector2(width, 44));
        Picture(frame, "startup/loading_frame.png", raycast: true);
        // The fill sits in an inset area of its own, because the slider resizes it relative to its
        // parent and it must stay within the frame's border.
        var fill = Fill(Fill(frame, "FillArea", 8), "Fill");
        Picture(fill, "startup/loading_fill.png");
        // At 64 units the coin is taller than the 44-unit frame and stands out 10 above and below.
        var handle = Node(frame, "Handle", Left, Vector2.Zero, new Vector2(64, 64), Centre);
        Picture(handle, "ui/icons/coin.png");
        var slider = frame.AddComponent<Slider>();
        slider.fillRect = fill.transform;
        slider.handleRect = handle.transform;
        slider.wholeNumbers = true;
        return slider;
    }

    public static Dropdown Dropdown(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = Node(parent, name, Centre, position, size);
        Picture(go, "ui/panels/input_field.png", raycast: true);
        var dropdown = go.AddComponent<Dropdown>();
        // Shifted left to make room for the arrow: in a 400-wide box the text is 320 wide and runs
        // from -180 to 140, leaving 60 units at the right.
        dropdown.captionText = Label(go, "Label", Centre, new Vector2(-20, 0), size - new Vector2(80, 10), "", 30, Ink, TextAnchor.MiddleLeft);
        dropdown.captionText.font = Font.Zawgyi;
        Label(go, "Arrow", Right, new Vector2(-18, 0), new Vector2(40, 40), "▼", 26, Gold);
        return dropdown;
    }

    /// <summary>A pill button of the shared pictures with its caption.</summary>
    public static PillButton Pill(GameObject parent, string name, Vector2 position, Vector2 size, string look, Action onClick, string caption,
        bool burmese = true, int fontSize = 32) =>
        PillButton.Create(parent, name, Centre, position, size, $"ui/buttons/{look}.png", onClick, caption, fontSize,
            look == "gold" ? OnGold : Color.white, burmese);

    /// <summary>A masked, vertically scrolling list whose content grows with its rows.</summary>
    public static GameObject List(GameObject parent, string name, Vector2 position, Vector2 size, float spacing = 10)
    {
        var view = Node(parent, name, Centre, position, size);
        Picture(view, "ui/panels/panel.png", raycast: true);
        // The mask clips rows to the picture on this same node, so that picture has to stay.
        view.AddComponent<Mask>();
        var content = Strip(view, "Content", top: true, height: 0);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.padding = Padding.All(14);
        layout.childForceExpandCross = true;
        // The content starts at height 0 and takes its height from the rows: three rows of 100
        // with spacing 10 give 28 + 300 + 20 = 348.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = content.transform;
        scroll.viewport = view.transform;
        scroll.horizontal = false;
        // Rows go under this content object; to hide the whole list, switch off its parent, which
        // carries the background.
        return content;
    }

    /// <summary>A shade with a spinner, over the popups while a wallet request is out.</summary>
    public static GameObject Busy(GameObject canvas, string name)
    {
        var overlay = Fill(canvas, name);
        Tint(overlay, Shade);
        Picture(Node(overlay, "Spinner", Centre, Vector2.Zero, new Vector2(128, 128)), "ui/icons/spinner.png");
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>A message panel with one text and an OK button that hides it.</summary>
    public static (GameObject Panel, Text Text, GameObject Box) Message(GameObject canvas, string name, string okCaption, Action? ok = null)
    {
        var dialog = Dialog.Create(canvas, name, "Box", new Vector2(860, 440));
        var shade = dialog.panel;
        var info = MessageBox.On(dialog.body, "Text", new Vector2(0, 40), new Vector2(740, 200), "", 34, PaleGold, bottom: 44, burmese: true, wrap: true);
        // A handler passed as ok replaces the default one, so it must hide the panel itself.
        info.Add("Ok", new Vector2(300, 104), "ui/buttons/green.png", ok ?? (() => shade.SetActive(false)), okCaption, fontSize: 34, burmese: true);
        return (shade, info.message, dialog.body);
    }
}
