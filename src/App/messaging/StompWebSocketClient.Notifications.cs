/*
 * Fills and updates the support screen's notification list. NotificationList fetches a page over
 * REST and rebuilds the rows, while OnNotification receives single messages that RouteMessage has
 * parsed from the socket. Both end in AddNotificationRow, which clones a template under
 * notificationParent, so a fetched row and a pushed row are built the same way. The widgets come
 * from outside and may be missing or destroyed, so they are tested before use.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.Shell;
using Lobby.App.Shell.MainMenu;
using Lobby.App.Text;
using Lobby.Engine;

namespace Lobby.App.Messaging;

using Text = Lobby.Engine.Text;

public sealed partial class StompWebSocketClient
{
    public const string NotificationListPath = "api/v1/user/notifications?page=0&size=15";
    public const string BalanceNotice = "BALANCE_NOTICE";

    // The support screen's notification widgets.
    public GameObject? ReadNotifications, UnReadNotifications;
    public GameObject? notificationParent;

    /// <summary>The first page of notifications; every load rebuilds the list.</summary>
    public IEnumerator NotificationList()
    {
        ShowOverlay(true);
        var call = RestCall<NotiRes>.Get(NotificationListPath);
        yield return call.Send();
        // A failed call, an answer without data or a destroyed list leaves the old rows as they
        // are.
        if (call.Succeeded && call.Response?.data is { } data && notificationParent is { IsAlive: true } parent)
        {
            // ToList takes a copy, so destroying rows cannot disturb the enumeration.
            foreach (var row in parent.transform.Children.ToList()) GameObject.Destroy(row.gameObject);
            foreach (var content in data.content) AddNotificationRow(content, first: false);
        }
        // Without a STOMP connection the overlay stays up, even though the list itself has loaded.
        if (stompConnected) ShowOverlay(false);
    }

    internal void OnNotification(NotiMessage noti)
    {
        Log.Info("New Notification: " + noti.title);
        // A balance notice starts a reload of the user data and still goes on to get its row
        // below.
        if (string.Equals(noti.notificationType, BalanceNotice, StringComparison.OrdinalIgnoreCase))
        {
            Log.Info("[STOMP] BALANCE_NOTICE received. Refreshing user balance.");
            if (Login.Instance is { } menu) menu.StartTask(menu.UserData());
            else Log.Warning("[STOMP] BALANCE_NOTICE: Login.instance is null; cannot refresh balance.");
        }
        var content = noti.ToContent();
        // A pushed message counts as unread, which selects the unread template and the ReadNoti
        // branch.
        content.read = false;
        AddNotificationRow(content, first: true);
    }

    private void AddNotificationRow(NotiContent content, bool first)
    {
        var template = content.read ? ReadNotifications : UnReadNotifications;
        if (template == null || notificationParent is not { IsAlive: true } parent) return;
        var row = GameObject.Instantiate(template, parent);
        row.SetActive(true);
        // Pushed rows go on top; fetched rows are appended and so keep the server's order.
        if (first) row.transform.SetAsFirstSibling();
        if (row.FindChildByName("NotiType")?.GetComponent<Text>() is { } type) type.text = DisplayText.Burmese(content.notificationType ?? "");
        if (row.FindChildByName("Date")?.GetComponent<Text>() is { } date) date.text = ShortDate(content.updatedAt);
        var clicker = row.FindChildByName("Read")?.GetComponent<NotiClicker>();
        if (clicker == null) return;
        if (content.read) clicker.Initialize(content);
        else clicker.ReadNoti(content, content.id);
    }

    /// <summary>
    /// Text without an offset is taken as UTC and other offsets are converted, so 23:30 at -02:00
    /// shows the next day. Null or unreadable text gives an empty string.
    /// </summary>
    private static string ShortDate(string? at) =>
        DateTime.TryParse(at, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)
            ? when.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture)
            : "";
}
