/*
 * Builds the support screen's notification page and the popup that shows one notification's text.
 * NotificationPage makes a masked, vertically scrolling list and, under a hidden holder, the two
 * row templates drawn by Row, then returns them all in a NotificationWidgets record. No rows are
 * added to the list here. DetailPopup puts its component on the screen root and ties a dialog to
 * it.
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
    public const float RowHeight = 104;

    internal sealed record NotificationWidgets(GameObject Page, GameObject Parent, GameObject Read, GameObject Unread);

    /// <summary>The notification list, newest first at the top; rows are made from the read and unread templates.</summary>
    private static NotificationWidgets NotificationPage(GameObject root, GameObject frame)
    {
        var page = Fill(frame, "NotificationPage", 18);
        var view = Fill(page, "Rows");
        view.AddComponent<Mask>().showMaskGraphic = false;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = view.transform;
        var list = new GameObject("notificationParent", view);
        var lt = list.transform;
        // The list hangs from the top edge by its top pivot, so it grows downwards. The height of
        // 100 is only a start, since the fitter sets it from the content: three rows at RowHeight
        // need 3 × 104 + 2 × 12 spacing + 2 × 12 padding = 360.
        lt.anchorMin = new Vector2(0, 1);
        lt.anchorMax = new Vector2(1, 1);
        lt.pivot = new Vector2(0.5f, 1);
        lt.sizeDelta = new Vector2(0, 100);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12;
        layout.padding = Padding.All(12);
        layout.childForceExpandCross = true;
        list.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = lt;

        var templates = Fill(root, "NotificationTemplates");
        // Only the holder is inactive. The templates stay active themselves, so a copy placed
        // under the list shows without being switched on.
        templates.SetActive(false);
        return new NotificationWidgets(page, list, Row(templates, "ReadNotifications", unread: false), Row(templates, "UnReadNotifications", unread: true));
    }

    /// <summary>
    /// Both templates have the same children under the same names, so one set of lookups fits
    /// either; only the row picture and the colour of NotiType differ.
    /// </summary>
    private static GameObject Row(GameObject parent, string name, bool unread)
    {
        var row = Node(parent, name, new Vector2(0, 1), Vector2.Zero, new Vector2(1000, RowHeight), new Vector2(0, 1));
        TemplatePicture(row, unread ? "chat/row_unread.png" : "chat/row_read.png");
        TemplatePicture(Node(row, "Bell", Left, new Vector2(20, 0), new Vector2(64, 64)), "ui/icons/bell.png");
        var type = Label(row, "NotiType", Left, new Vector2(100, 0), new Vector2(700, 60), "", 34, unread ? Gold : PaleGold, TextAnchor.MiddleLeft, burmese: true);
        // Set after Label, so that it replaces the font chosen there.
        type.font = Font.Zawgyi;
        Label(row, "Date", Right, new Vector2(-56, 0), new Vector2(260, 50), "", 28, Muted, TextAnchor.MiddleRight);
        var read = Fill(row, "Read");
        // A fully clear image still takes raycasts. Being added last, it lies over the bell and
        // labels and makes the whole row one click target.
        var hit = read.AddComponent<Image>();
        hit.color = Color.clear;
        hit.raycastTarget = true;
        var button = read.AddComponent<Button>();
        button.targetGraphic = hit;
        button.transition = Transition.None;
        read.AddComponent<NotiClicker>().button = button;
        return row;
    }

    /// <summary>The notification's text in a popup that scales in; listening on the screen's root, which is up while the screen is.</summary>
    private static ReadDetailClose DetailPopup(GameObject root)
    {
        // The component comes first because the Close button binds to its method; its three
        // references can only be filled once the dialog and message exist.
        var detail = root.AddComponent<ReadDetailClose>();
        var dialog = Dialog.Create(root, "ReadDetailPanel", "ReadDetailObject", new Vector2(1100, 640));
        var info = MessageBox.On(dialog.body, "ContentText", new Vector2(0, 10), new Vector2(940, 320), "", 36, PaleGold, bottom: 40, burmese: true, wrap: true);
        info.Keep(Node(dialog.body, "Bell", Top, new Vector2(0, -30), new Vector2(90, 90)));
        // Found by name, so this must stay the same as the name given to Node above.
        Picture(dialog.body.FindChildByName("Bell")!, "ui/icons/bell.png");
        info.Add("Close", new Vector2(280, 100), "ui/buttons/red.png", detail.VipLevelCloseePopup, SupportTexts.Close, fontSize: 34, burmese: true);
        detail.ReadDetailPanel = dialog.panel;
        detail.ReadDetailObject = dialog.body;
        detail.ContentText = info.message;
        return detail;
    }
}
