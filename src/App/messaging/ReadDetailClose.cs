/*
 * Shows the full text of a tapped notification. While enabled it listens to both NotiClicker
 * events; each opens the popup, and the unread one also starts MarkRead, which posts to the server
 * and then has the chat client reload the list. Popup animates the opening and closing.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Messaging;

using Text = Lobby.Engine.Text;

/// <summary>The notification detail popup. Opening an unread notification also marks it read and reloads the list.</summary>
public sealed class ReadDetailClose : Behaviour
{
    public GameObject? ReadDetailPanel, ReadDetailObject;
    public Text? ContentText;
    public GameObject? LoadingScreen;
    public float animationDuration = 0.3f;

    public static string ReadPath(long id) => "api/v1/user/notifications/" + id.ToString(CultureInfo.InvariantCulture) + "/read";

    protected override void OnEnable()
    {
        NotiClicker.OnClicked += Clicked;
        NotiClicker.OnClickedUnRead += ClickedUnread;
    }

    /// <summary>
    /// NotiClicker's events are static, so handlers left on them would still run while this is
    /// disabled and would run twice after the next enable.
    /// </summary>
    protected override void OnDisable()
    {
        NotiClicker.OnClicked -= Clicked;
        NotiClicker.OnClickedUnRead -= ClickedUnread;
    }

    private void Clicked(NotiContent content)
    {
        Open(content);
    }

    private void ClickedUnread(NotiContent content, long id)
    {
        Open(content);
        StartTask(MarkRead(id));
    }

    private void Open(NotiContent content)
    {
        var text = content.content ?? "";
        if (ContentText != null) ContentText.text = DisplayText.Burmese(text);
        Log.Info("Content " + text);
        // Without a popup object the text is still set and logged, but nothing opens.
        if (ReadDetailObject == null) return;
        ReadDetailPanel?.SetActive(true);
        StartTask(Popup.Open(ReadDetailObject, animationDuration));
    }

    /// <summary>The popup's close button.</summary>
    public void VipLevelCloseePopup()
    {
        if (ReadDetailObject == null)
        {
            ReadDetailPanel?.SetActive(false);
            return;
        }
        // The panel is hidden in the callback, after the shrink; hiding it first would cut the
        // animation off.
        StartTask(Popup.Close(ReadDetailObject, animationDuration, () => ReadDetailPanel?.SetActive(false)));
    }

    private IEnumerator MarkRead(long id)
    {
        LoadingScreen?.SetActive(true);
        var call = RestCall<MarkReadRes>.Post(ReadPath(id), null).FailureLine("ReadNoti failed: ");
        yield return call.Send();
        LoadingScreen?.SetActive(false);
        // An answer that can't be parsed still counts as read, because nothing in its body is
        // used.
        if (call.Outcome is RestOutcome.Succeeded or RestOutcome.ParseFailed)
        {
            Log.Info("successfully read message");
            if (StompWebSocketClient.Instance is { } client) client.StartTask(client.NotificationList());
        }
    }
}
