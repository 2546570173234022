using Lobby.Engine;

namespace Lobby.App.Messaging;

/// <summary>On a notification row's button: raises the app-wide event of a read or an unread row with its notification.</summary>
public sealed class NotiClicker : Behaviour
{
    private static readonly WorldLocal<Events> events = new(_ => new Events());

    public Button? button;
    public NotiContent? Ct;
    public long id;

    /// <summary>A read row was tapped.</summary>
    public static event Action<NotiContent>? OnClicked
    {
        add => events.Value.clicked += value;
        remove => events.Value.clicked -= value;
    }

    /// <summary>An unread row was tapped.</summary>
    public static event Action<NotiContent, long>? OnClickedUnRead
    {
        add => events.Value.clickedUnread += value;
        remove => events.Value.clickedUnread -= value;
    }

    public void Initialize(NotiContent content)
    {
        Ct = content;
        var b = Bound();
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => events.Value.clicked?.Invoke(content));
    }

    public void ReadNoti(NotiContent content, long notificationId)
    {
        Ct = content;
        id = notificationId;
        var b = Bound();
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => events.Value.clickedUnread?.Invoke(content, notificationId));
    }

    private Button Bound() => button ??= GetComponent<Button>() ?? gameObject.AddComponent<Button>();

    private sealed class Events
    {
        public Action<NotiContent>? clicked;
        public Action<NotiContent, long>? clickedUnread;
    }
}
