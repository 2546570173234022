/*
 * Fills the support chat and sends what the player writes. ChatHistory fetches one page over REST
 * and appends its bubbles, while OnLiveChat and SendFromInput put theirs at the head. All three
 * clone a template through AddBubble and then fill the clone's children by name. Outgoing text and
 * picture addresses are wrapped as JSON and passed to SendMessages, which needs a live STOMP
 * connection. The widgets have to be set first, since without a template or a live TextContent no
 * bubble appears.
 */
using System.Collections;
using System.Globalization;
using Lobby.App.Shell;
using Lobby.App.Text;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.Messaging;

using Text = Lobby.Engine.Text;

public sealed partial class StompWebSocketClient
{
    public const string HistoryPath = "api/v1/user/chat/messages?page=0&size=20";
    public const string BubbleSpacing = "    ";

    // The support screen's chat widgets; set by its builder through Bind.
    public InputField? CsText;
    public GameObject? AdminText, UserText, AdminImageItem, UserImageItem;
    public GameObject? TextContent;
    public ScrollRect? scrollRect;
    public SavePhoto? savePhoto;

    /// <summary>
    /// Read once, when Images first builds its cache; a change after the first picture has no
    /// effect.
    /// </summary>
    public string chatImageFolder = Path.Combine(AppDataFolder.Current.Path, "ChatImages");

    private ChatImageCache? images;

    private ChatImageCache Images => images ??= new ChatImageCache(chatImageFolder);

    /// <summary>The first page of the chat, newest first: appended in the order received, so the newest ends up first.</summary>
    public IEnumerator ChatHistory()
    {
        ShowOverlay(true);
        var call = RestCall<ChatRes>.Get(HistoryPath);
        yield return call.Send();
        // TextContent is tested after the wait because the chat screen can be destroyed while the
        // request runs. A failed request adds no bubbles.
        if (call.Succeeded && call.Response?.data is { } data && TextContent is { IsAlive: true })
        {
            foreach (var item in data.content)
            {
                // A createdBy that begins with a capital A marks staff; any other value, or none,
                // gives the player's bubble.
                var fromStaff = item.createdBy?.StartsWith('A') == true;
                var time = LongDate(item.createdAt);
                if (item.type == "IMAGE")
                {
                    var bubble = AddBubble(fromStaff ? AdminImageItem : UserImageItem, first: false);
                    if (bubble == null) continue;
                    // The load runs as its own task, so a slow picture doesn't hold back the
                    // bubbles after it.
                    StartTask(Images.Load(item.message ?? "", bubble.GetComponent<Image>()));
                    SetChildText(bubble, "Time", time);
                    ScrollToNewest();
                }
                else
                {
                    var bubble = AddBubble(fromStaff ? AdminText : UserText, first: false);
                    if (bubble == null) continue;
                    FillText(bubble, item.message ?? "");
                    SetChildText(bubble, "Time", time);
                }
            }
        }
        // While STOMP is not connected the overlay stays up after the history has loaded;
        // Connected takes it down later.
        if (stompConnected) ShowOverlay(false);
    }

    /// <summary>A message pushed over STOMP. From staff, unless it carries the player's own id (sent from another device).</summary>
    internal void OnLiveChat(StompChatMessage chat)
    {
        // A missing or empty sender counts as staff, so only a non-empty id equal to the stored
        // one gives a player's bubble.
        var own = chat.userId is { Length: > 0 } sender && sender == AppServices.Settings.GetString(StoredKeys.UserId, "");
        var message = chat.message ?? "";
        if (string.Equals(chat.type, "IMAGE", StringComparison.OrdinalIgnoreCase))
        {
            var bubble = AddBubble(own ? UserImageItem : AdminImageItem, first: true);
            if (bubble == null) return;
            StartTask(Images.Load(message, bubble.GetComponent<Image>()));
            SetChildText(bubble, "Time", chat.createdAt ?? "");
        }
        else
        {
            var bubble = AddBubble(own ? UserText : AdminText, first: true);
            if (bubble == null) return;
            // A text message beginning with lower-case "http" is treated as a picture address:
            // ChatImage is shown and loaded, and RealText is hidden. Other text does the reverse
            // and hides ChatImage.
            if (!message.StartsWith("http", StringComparison.Ordinal))
            {
                FillText(bubble, message);
                bubble.FindChildByName("ChatImage")?.SetActive(false);
            }
            else
            {
                var picture = bubble.FindChildByName("ChatImage");
                picture?.SetActive(true);
                if (picture?.GetComponent<Image>() is { } image) StartTask(Images.Load(message, image));
                bubble.FindChildByName("RealText")?.SetActive(false);
            }
        }
        ScrollToNewest();
    }

    /// <summary>The send button: the typed text goes out and shows at once as the player's bubble.</summary>
    public void SendFromInput()
    {
        if (!stompConnected)
        {
            Log.Info("STOMP not connected yet");
            // The text stays typed; the warning offers to connect again at once.
            WarningPopup();
            return;
        }
        var text = CsText?.text ?? "";
        if (string.IsNullOrWhiteSpace(text)) return;
        var json = JsonRecords.ToJson(new ChatPayload { message = text, type = "TEXT" });
        SendMessages(json);
        Log.Info(json);
        // Text that isn't blank can only have come from a CsText that is set, so the
        // null-forgiving access holds here. The field is cleared after the send, so the early
        // returns above leave it as typed.
        CsText!.text = "";
        var bubble = AddBubble(UserText, first: true);
        if (bubble != null) FillText(bubble, text);
        ScrollToNewest();
    }

    /// <summary>The uploader's success: the picture's address goes out as an IMAGE message (the uploader shows the bubble).</summary>
    public void OnImageUploaded(string imagePath)
    {
        SendMessages(JsonRecords.ToJson(new ChatPayload { message = imagePath, type = "IMAGE" }));
        ScrollToNewest();
    }

    /// <summary>Lays the chat out now and shows its newest end.</summary>
    public void ScrollToNewest()
    {
        // Layout runs before the position is set, so that the scroll range already includes a
        // bubble added just now.
        World.Current?.Layout.Run();
        if (scrollRect != null) scrollRect.verticalNormalizedPosition = 0;
    }

    /// <summary>
    /// Returns null when the template is unset or the chat content is no longer alive, and callers
    /// then skip the message. With first set the clone moves to the head; otherwise it stays where
    /// it was appended, which keeps ChatHistory's order.
    /// </summary>
    internal GameObject? AddBubble(GameObject? template, bool first)
    {
        if (template == null || TextContent is not { IsAlive: true } content) return null;
        var bubble = GameObject.Instantiate(template, content);
        bubble.SetActive(true);
        if (first) bubble.transform.SetAsFirstSibling();
        return bubble;
    }

    /// <summary>
    /// Converts the message once and writes it to whichever targets exist: with BubbleSpacing added
    /// on the bubble's own Text, without it on the RealText child.
    /// </summary>
    private static void FillText(GameObject bubble, string message)
    {
        var shown = DisplayText.Burmese(message);
        if (bubble.GetComponent<Text>() is { } root) root.text = shown + BubbleSpacing;
        SetChildText(bubble, "RealText", shown);
    }

    private static void SetChildText(GameObject bubble, string child, string value)
    {
        if (bubble.FindChildByName(child)?.GetComponent<Text>() is { } text) text.text = value;
    }

    /// <summary>
    /// Reads a time without an offset as UTC and gives the long date, without the time of day. Text
    /// that can't be parsed comes back unchanged, and null becomes empty.
    /// </summary>
    private static string LongDate(string? createdAt) =>
        DateTime.TryParse(createdAt, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)
            ? at.ToString("D", CultureInfo.InvariantCulture)
            : createdAt ?? "";
}
