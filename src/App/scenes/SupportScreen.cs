/*
 * Builds the support screen under a root that is switched off first, then connects its parts.
 * Build makes the panel, the header, the content frame and the pages, and gives the panel one
 * entry per tab to switch between. The page builders return their widgets, which Build passes on
 * to the chat client and the upload event. WarningPopup and QuitBar make dialogs with their own
 * button actions, while Input, PromptBox and Busy are pieces shared by the pages. Order matters:
 * the widgets must exist before Bind, and the tabs must be registered before the first Show.
 */
using System.Numerics;
using Lobby.App.Messaging;
using Lobby.App.Ui;
using Lobby.Engine;

namespace Lobby.App.Scenes;

using static Lobby.App.Ui.Kit;
using static Lobby.App.Ui.Palette;
using Text = Lobby.Engine.Text;

/// <summary>
/// The support screen, drawn over the main menu: a header with the back button and the support contacts, tabs for
/// the chat, the notifications and the feedback form on the left, the page on the right. Its widgets are handed to
/// the app's one <see cref="StompWebSocketClient"/> (made here on the first visit) and to the uploaders.
/// </summary>
public static partial class SupportScreen
{
    /// <summary>
    /// The tab column and the content frame are both placed from these. The tabs start 30 from the
    /// left and end at 370, and the frame starts at 390; both begin 144 below the top.
    /// </summary>
    public const float HeaderHeight = 120, TabsWidth = 340;

    public static SupportPanel Build(GameObject canvas)
    {
        var root = Fill(canvas, "SupportScreen");
        // Inactive while it is wired, so every component wakes with its widgets set.
        root.SetActive(false);
        // Comes before the controls because the back button and the tabs bind to its methods.
        var panel = root.AddComponent<SupportPanel>();
        Picture(Fill(root, "Background"), "mainmenu/background.png", raycast: true);
        Tint(Fill(root, "Shade"), new Color(0.02f, 0f, 0.06f, 0.35f), raycast: false);

        var header = Strip(root, "Header", top: true, height: HeaderHeight);
        Picture(header, "mainmenu/top_bar.png");
        Button(header, "Back", Left, new Vector2(30, 0), new Vector2(104, 104), "ui/buttons/back.png", panel.Close);
        Picture(Node(header, "Icon", Left, new Vector2(160, 0), new Vector2(84, 84)), "ui/icons/chat.png");
        Label(header, "Title", Left, new Vector2(262, 2), new Vector2(760, 64), SupportTexts.Title, 44, Gold, TextAnchor.MiddleLeft, burmese: true);
        var contact = header.AddComponent<UserContact>();
        // Must follow the creation of the header, which QuitBar looks up by name under root to add
        // its close button.
        QuitBar(root, contact);
        Button(header, "Telegram", Right, new Vector2(-290, 0), new Vector2(240, 80), "ui/buttons/blue.png", contact.OpenTelegram, "Telegram", fontSize: 30);
        Button(header, "Viber", Right, new Vector2(-30, 0), new Vector2(240, 80), "ui/buttons/purple.png", contact.OpenViber, "Viber", fontSize: 30);

        var frame = new GameObject("Content", root);
        // Stretched first, because the two offsets act as margins from the parent's edges only
        // with stretched anchors.
        frame.transform.Stretch();
        frame.transform.offsetMin = new Vector2(TabsWidth + 50, 30);
        frame.transform.offsetMax = new Vector2(-30, -(HeaderHeight + 24));
        Picture(frame, "ui/panels/panel.png");

        // The object is created without a parent, so that the client is not tied to this screen's
        // root being switched off or removed.
        var client = StompWebSocketClient.Ensure(new GameObject(nameof(StompWebSocketClient)));
        var chat = ChatPage(root, frame, client);
        var notifications = NotificationPage(root, frame);
        var feedback = FeedbackPage(root, frame);

        var tabs = Node(root, "Tabs", new Vector2(0, 1), new Vector2(30, -(HeaderHeight + 24)), new Vector2(TabsWidth, 420), new Vector2(0, 1));
        (SupportPanel.Page Page, string Caption, string Icon, GameObject Content)[] entries =
        [
            (SupportPanel.Page.Chat, SupportTexts.ChatTab, "ui/icons/chat.png", chat.Page),
            (SupportPanel.Page.Notifications, SupportTexts.NotificationsTab, "ui/icons/bell.png", notifications.Page),
            (SupportPanel.Page.Feedback, SupportTexts.FeedbackTab, "ui/icons/camera.png", feedback),
        ];
        // The entry order is the order of the tabs from top to bottom. Steps of 126 for tabs 110
        // high leave gaps of 16: the tops lie at 0, -126 and -252, and the last tab ends at -362,
        // inside the column's 420.
        for (var i = 0; i < entries.Length; i++)
        {
            // These locals are new in each pass, so each tab's click handler keeps its own page; a
            // variable shared by the passes would make every tab open the last one.
            var (page, caption, icon, content) = entries[i];
            var tab = Node(tabs, "Tab" + page, new Vector2(0.5f, 1), new Vector2(0, -i * 126), new Vector2(TabsWidth, 110), new Vector2(0.5f, 1));
            var on = Fill(tab, "On");
            Picture(on, "ui/buttons/select_on.png");
            var off = Fill(tab, "Off");
            Picture(off, "ui/buttons/select_off.png");
            Picture(Node(tab, "Icon", Left, new Vector2(22, 2), new Vector2(68, 68)), icon);
            Label(tab, "Caption", Left, new Vector2(100, 4), new Vector2(220, 60), caption, 32, Color.white, TextAnchor.MiddleLeft, burmese: true)
                .outlineColor = new Color(0, 0, 0, 0.5f);
            TabButton(tab, () => panel.Show(page));
            // The on and off pictures cover the same area, and the panel gets both so that it can
            // show the one that fits. Content, on and off have the same type, so swapping them by
            // mistake would still compile.
            panel.pages.Add((page, content, on, off));
        }

        var detail = DetailPopup(root);
        var warning = WarningPopup(root);
        // Runs after the pages and the warning popup are built, because it hands their widgets to
        // the client. The client is kept between visits, so a new Build has to bind it again or it
        // would go on holding the previous screen's widgets.
        client.Bind(c =>
        {
            c.CsText = chat.Input;
            c.TextContent = chat.Content;
            c.scrollRect = chat.Scroll;
            c.AdminText = chat.AdminText;
            c.UserText = chat.UserText;
            c.AdminImageItem = chat.AdminImage;
            c.UserImageItem = chat.UserImage;
            c.savePhoto = chat.Photo;
            c.LoadingScreen = chat.Connecting;
            c.ConnectingText = chat.ConnectingText;
            c.ReadNotifications = notifications.Read;
            c.UnReadNotifications = notifications.Unread;
            c.notificationParent = notifications.Parent;
            c.ErrorPromptPanel = warning.panel;
            c.ErrorPromptObject = warning.body;
            // The names here and in the next two lines are the ones WarningPopup gives its parts.
            // The null-forgiving marks check nothing at run time, so a part renamed only there
            // ends in a NullReferenceException.
            c.PromptText = warning.body.FindChildByName("PromptText")!.GetComponent<Text>();
            c.ErrorConfirmText = warning.body.FindChildByName("Confirm")!.GetComponent<PillButton>()!.caption;
            c.ErrorCancelText = warning.body.FindChildByName("Cancel")!.GetComponent<PillButton>()!.caption;
        });
        // The uploader's success goes to the chat while this screen exists.
        chat.Photo.OnImageUploadSuccess += url => StompWebSocketClient.Instance?.OnImageUploaded(url);
        // The client holds this same overlay as its LoadingScreen, so showing or hiding it from
        // one place affects the other.
        detail.LoadingScreen = chat.Connecting;

        // Needs the filled pages list, so it comes after the loop above.
        panel.Show(SupportPanel.Page.Chat);
        return panel;
    }

    /// <summary>The connection warning: the network failed; confirm tries again at once.</summary>
    private static Dialog WarningPopup(GameObject root)
    {
        // The message and both captions start empty: Build gives their Text objects to the client,
        // which can then set the words.
        var dialog = Dialog.Create(root, "ErrorPromptPanel", "ErrorPromptObject", new Vector2(900, 440));
        var info = MessageBox.On(dialog.body, "PromptText", new Vector2(0, 50), new Vector2(760, 170), "", 36, PaleGold, bottom: 40, spacing: 60,
            burmese: true, wrap: true);
        info.Add("Confirm", new Vector2(280, 100), "ui/buttons/green.png", () =>
        {
            // Closing comes before retrying, so that a warning put up by the retry itself is not
            // closed by the same click. The instance is looked up at each click, and without a
            // client the click does nothing.
            StompWebSocketClient.Instance?.WarningClosePopup();
            StompWebSocketClient.Instance?.OnRetryButton();
        }, "", fontSize: 34, burmese: true);
        info.Add("Cancel", new Vector2(280, 100), "ui/buttons/red.png", () => StompWebSocketClient.Instance?.WarningClosePopup(), "", fontSize: 34, burmese: true);
        return dialog;
    }

    /// <summary>The quit bar of the contacts: the header's close button asks before the app ends.</summary>
    private static void QuitBar(GameObject root, UserContact contact)
    {
        // Parented to root and not to the header, so that the dialog is not confined to the header
        // strip.
        var dialog = Dialog.Create(root, "QuitBar", "Box", new Vector2(1000, 440));
        var info = MessageBox.On(dialog.body, "QuitBarText", new Vector2(0, 50), new Vector2(860, 170), "", 34, PaleGold, bottom: 40, spacing: 60,
            burmese: true, wrap: true);
        contact.QuitBarText = info.message;
        // Both buttons get empty captions, whose Text objects go to the contact together with the
        // message, so the wording is set from there. Cancel only hides the dialog, which stays
        // ready for the next press of the close button.
        contact.ConfirmQuit = info.Add("ConfirmQuit", new Vector2(280, 100), "ui/buttons/green.png", () => Lobby.App.Shell.AppServices.Device.Quit(), "",
            fontSize: 34, burmese: true).caption;
        contact.CancelQuit = info.Add("CancelQuit", new Vector2(280, 100), "ui/buttons/red.png", () => dialog.panel.SetActive(false), "", fontSize: 34,
            burmese: true).caption;
        var header = root.FindChildByName("Header")!;
        Button(header, "Quit", Right, new Vector2(-560, 0), new Vector2(96, 96), "ui/buttons/close.png", () => dialog.panel.SetActive(true));
    }

    /// <summary>A text field on the content's input picture; Burmese is typed as Unicode and shown converted.</summary>
    internal static InputField Input(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string placeholder, bool burmese,
        int limit = 0, bool multiLine = false)
    {
        var go = Node(parent, name, anchor, position, size);
        Picture(go, "ui/panels/input_field.png", raycast: true);
        var field = go.AddComponent<InputField>();
        field.characterLimit = limit;
        field.transition = Transition.None;
        var area = Inset(Fill(go, "Text"));
        var shown = Label(area, "", Font.Zawgyi, 32, Color.white, multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft);
        // Single-line text may run past the area's width instead of breaking; multi-line text
        // wraps and starts at the top.
        shown.horizontalOverflow = multiLine ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        var hintArea = Inset(Fill(go, "Placeholder"));
        // The burmese flag decides only about the hint: converted and drawn in Zawgyi, or
        // unchanged in the sans font. The label for typed text uses Zawgyi in both cases.
        var hint = Label(hintArea, burmese ? Lobby.App.Text.DisplayText.Burmese(placeholder) : placeholder, burmese ? Font.Zawgyi : Font.Sans, 28, Muted.WithAlpha(0.8f),
            multiLine ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft);
        hint.horizontalOverflow = multiLine ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        // A one-line hint does not wrap, so it may shrink from 28 down to 18 to fit; a multi-line
        // hint keeps its size.
        hint.resizeTextForBestFit = !multiLine;
        hint.resizeTextMinSize = 18;
        field.textComponent = shown;
        field.placeholder = hint;
        return field;
    }

    // A field's text keeps clear of its picture's rounded frame, whatever size the field is given later.
    private static GameObject Inset(GameObject area)
    {
        // These are margins from the parent's edges and not a size, which is why ChatPage can
        // re-anchor its field after Input returns. A field of 440 by 90 leaves 384 by 74 for the
        // text.
        area.transform.offsetMin = new Vector2(28, 8);
        area.transform.offsetMax = new Vector2(-28, -8);
        return area;
    }

    /// <summary>A dialog over <paramref name="parent"/> with one wrapped message and its OK button; hidden.</summary>
    internal static (GameObject Shade, Text Message) PromptBox(GameObject parent, string name)
    {
        var dialog = Dialog.Create(parent, name, "Box", new Vector2(820, 400));
        var info = MessageBox.On(dialog.body, "PromptText", new Vector2(0, 40), new Vector2(700, 170), "", 36, PaleGold, bottom: 40, burmese: true, wrap: true);
        info.Add("Ok", new Vector2(280, 100), "ui/buttons/green.png", () => dialog.panel.SetActive(false), SupportTexts.Ok, fontSize: 34, burmese: true);
        // Callers get the shade to switch on and the label to fill. OK only hides the shade, so
        // the last message stays in the label until it is overwritten.
        return (dialog.panel, info.message);
    }

    /// <summary>A shade with the spinner and a line, over <paramref name="parent"/>; hidden.</summary>
    internal static (GameObject Overlay, Text Line) Busy(GameObject parent, string name)
    {
        // Fills only the parent it is given; over a page it leaves the header and the tabs
        // uncovered.
        var overlay = Fill(parent, name);
        Tint(overlay, Shade);
        Picture(Node(overlay, "Spinner", Centre, new Vector2(0, 50), new Vector2(120, 120)), "ui/icons/spinner.png");
        var line = Label(overlay, "ConnectingText", Centre, new Vector2(0, -60), new Vector2(1100, 50), "", 32, PaleGold, burmese: true);
        overlay.SetActive(false);
        return (overlay, line);
    }
}
