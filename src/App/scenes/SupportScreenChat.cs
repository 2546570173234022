/*
 * Builds the chat page and returns its widgets in one record, which Build hands to the chat
 * client. ChatPage lays out the scrolling message column above the input row, makes the bubble
 * templates outside the page, and adds the SavePhoto component with its picker, prompt and
 * overlay. Text is sent through the client, which holds the same input field, while pictures go
 * through SavePhoto. TextBubble and ImageBubble make one template each for staff and player, with
 * a ChatBubble that refers to their parts.
 */
using System.Numerics;
using Lobby.App.Messaging;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

public static partial class SupportScreen
{
    /// <summary>
    /// Also sets the lower margin of the message view, which ends 120 + 8 = 128 above the page's
    /// lower edge.
    /// </summary>
    public const float InputRowHeight = 120;

    /// <summary>
    /// The two Text and two Image objects are the hidden templates, not bubbles of the
    /// conversation. Connecting is the connection's overlay, separate from the one SavePhoto holds.
    /// </summary>
    internal sealed record ChatWidgets(GameObject Page, InputField Input, GameObject Content, ScrollRect Scroll, GameObject AdminText, GameObject UserText,
        GameObject AdminImage, GameObject UserImage, SavePhoto Photo, GameObject Connecting, Text ConnectingText);

    /// <summary>The conversation (newest at the bottom, by the input), the input row, the picture picker and the connecting overlay.</summary>
    private static ChatWidgets ChatPage(GameObject root, GameObject frame, StompWebSocketClient client)
    {
        var page = Fill(frame, "ChatPage", 18);

        var view = new GameObject("Messages", page);
        view.transform.Stretch();
        view.transform.offsetMin = new Vector2(0, InputRowHeight + 8);
        view.AddComponent<Mask>().showMaskGraphic = false;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = view.transform;
        var content = new GameObject("TextContent", view);
        var ct = content.transform;
        // Anchors and pivot on the bottom edge make the column grow upwards, so the newest message
        // keeps its place next to the input row. The height of 100 is only a start, which the
        // fitter replaces.
        ct.anchorMin = new Vector2(0, 0);
        ct.anchorMax = new Vector2(1, 0);
        ct.pivot = new Vector2(0.5f, 0);
        ct.sizeDelta = new Vector2(0, 100);
        var column = content.AddComponent<ChatColumn>();
        column.padding = new Padding { left = 16, right = 16, top = 16, bottom = 16 };
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = ct;

        var templates = Fill(root, "ChatTemplates");
        // Switched off at the parent, so the templates stay hidden although their own active flags
        // are on.
        templates.SetActive(false);
        var adminText = TextBubble(templates, "AdminText", fromStaff: true);
        var userText = TextBubble(templates, "UserText", fromStaff: false);
        var adminImage = ImageBubble(templates, "AdminImageItem", fromStaff: true);
        var userImage = ImageBubble(templates, "UserImageItem", fromStaff: false);

        var row = Strip(page, "InputRow", top: false, height: InputRowHeight);
        var input = Input(row, "CsText", Left, new Vector2(0, 0), new Vector2(0, 100), StompTexts.InputPlaceholder, burmese: true, limit: 2000);
        // Input makes a field of fixed size, here with width 0, so it is re-anchored to follow the
        // row's width. It keeps its height of 100 (-50 to 50) and leaves 450 at the right for
        // buttons 170 and 240 wide.
        var it = input.transform;
        it.anchorMin = new Vector2(0, 0.5f);
        it.anchorMax = new Vector2(1, 0.5f);
        it.pivot = new Vector2(0, 0.5f);
        it.offsetMin = new Vector2(0, -50);
        it.offsetMax = new Vector2(-450, 50);
        // The submitted text is ignored, because the client holds this field as CsText; submitting
        // and the send button take the same path.
        input.onSubmit.AddListener(_ => StompWebSocketClient.Instance?.SendFromInput());

        // Added before the buttons that bind to its methods.
        var photo = page.AddComponent<SavePhoto>();
        var pictureButton = Button(row, "PictureButton", Right, new Vector2(-260, 0), new Vector2(170, 100), "ui/buttons/blue.png", photo.AskPermissionGal);
        Picture(Node(pictureButton.gameObject, "Glyph", Centre, new Vector2(0, 4), new Vector2(70, 70)), "ui/icons/picture.png");
        Button(row, "SendButton", Right, Vector2.Zero, new Vector2(240, 100), "ui/buttons/green.png", () => StompWebSocketClient.Instance?.SendFromInput(),
            SupportTexts.Send, fontSize: 34, burmese: true);

        // The desktop's stand-in for the photo gallery: the player types or pastes the picture's path.
        var picker = Dialog.Create(page, "PickerPanel", "Box", new Vector2(1100, 440));
        var choose = MessageBox.On(picker.body, "Title", new Vector2(0, 166), new Vector2(900, 60), SupportTexts.PickerTitle, 38, Gold, bottom: 40,
            spacing: 60, burmese: true);
        photo.PathInput = choose.Keep(Input(picker.body, "PathInput", Centre, new Vector2(0, 20), new Vector2(960, 96), SupportTexts.PickerHint,
            burmese: false, limit: 4096).gameObject).GetComponent<InputField>();
        choose.Add("Confirm", new Vector2(280, 100), "ui/buttons/green.png", photo.ConfirmPicked, SupportTexts.Send, fontSize: 34, burmese: true);
        choose.Add("Cancel", new Vector2(280, 100), "ui/buttons/red.png", photo.CancelPicker, StompTexts.Cancel, fontSize: 34, burmese: true);
        photo.PickerPanel = picker.panel;

        var (prompt, promptText) = PromptBox(page, "PromptPanel");
        photo.PromptPanel = prompt;
        photo.PromptText = promptText;
        // This is the hint label of the chat input, not the typed text; the cast gives null if the
        // placeholder is of another type.
        photo.InputText = input.placeholder as Text;
        // The uploader gets the same player template and message column as the client, so a
        // picture it adds lands in the same conversation.
        photo.ImageItem = userImage;
        photo.ScrollViewContent = content;
        // The upload has its own overlay, so its end does not hide the connection overlay made
        // below, or the other way round.
        var (busy, _) = Busy(page, "UploadLoading");
        photo.LoadingScreen = busy;

        var (connecting, connectingText) = Busy(page, "LoadingScreen");
        return new ChatWidgets(page, input, content, scroll, adminText, userText, adminImage, userImage, photo, connecting, connectingText);
    }

    /// <summary>
    /// A text bubble: the root's own text is the message with its spacing (kept invisible: it is what the chat
    /// measures by), "RealText" shows it on the bubble, "ChatImage" holds a picture sent as a link, "Time" sits below.
    /// </summary>
    private static GameObject TextBubble(GameObject parent, string name, bool fromStaff)
    {
        var bubble = Node(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(600, 120), Vector2.Zero);
        // Font and size must stay equal to those of RealText: this invisible text is what gets
        // measured, so a difference would make the bubble too large or too small for the words
        // shown.
        var root = Label(bubble, "", Font.Zawgyi, 32, Color.clear);
        root.raycastTarget = false;
        var fit = bubble.AddComponent<ChatBubble>();
        fit.fromStaff = fromStaff;
        // Created before the text, so that it comes first among the siblings and lies behind it.
        var back = new GameObject("Back", bubble);
        TemplatePicture(back, fromStaff ? "chat/bubble_staff.png" : "chat/bubble_player.png");
        fit.back = back.transform;
        var text = Label(new GameObject("RealText", bubble), "", Font.Zawgyi, 32, Color.white, TextAnchor.UpperLeft);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        fit.realText = text;
        var picture = new GameObject("ChatImage", bubble).AddComponent<Image>();
        picture.preserveAspect = true;
        picture.gameObject.SetActive(false);
        fit.picture = picture;
        fit.time = Label(new GameObject("Time", bubble), "", Font.Sans, 22, Muted, fromStaff ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
        return bubble;
    }

    /// <summary>A picture bubble: the picture is the root, its time below it.</summary>
    private static GameObject ImageBubble(GameObject parent, string name, bool fromStaff)
    {
        var bubble = Node(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(420, 300), Vector2.Zero);
        var image = bubble.AddComponent<Image>();
        image.preserveAspect = true;
        // A faint box until the picture arrives; the cache turns it white when it shows the picture.
        image.color = new Color(1, 1, 1, 0.15f);
        // Unlike in TextBubble, back, realText and picture are left unset: the picture is the
        // root's own Image, and the bubble is told only its side and its time label.
        var fit = bubble.AddComponent<ChatBubble>();
        fit.fromStaff = fromStaff;
        fit.time = Label(new GameObject("Time", bubble), "", Font.Sans, 22, Muted, fromStaff ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight);
        return bubble;
    }
}
