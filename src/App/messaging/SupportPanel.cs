/*
 * Switches the support screen between its pages by activating one page's content and "on" tab and
 * hiding the others. Open shows the page last chosen, since Shown outlives Close.
 */
using Lobby.Engine;

namespace Lobby.App.Messaging;

/// <summary>The support screen over the main menu: its three pages (chat, notifications, feedback) behind tabs.</summary>
public sealed class SupportPanel : Behaviour
{
    public enum Page { Chat, Notifications, Feedback }

    /// <summary>
    /// Filled from outside; while it is empty, Show records the page but switches nothing.
    /// </summary>
    public readonly List<(Page Page, GameObject Content, GameObject On, GameObject Off)> pages = [];

    public Page Shown { get; private set; } = Page.Chat;

    public bool IsOpen => gameObject.activeSelf;

    public void Open()
    {
        gameObject.SetActive(true);
        Show(Shown);
        StompWebSocketClient.Instance?.ScrollToNewest();
    }

    public void Close() => gameObject.SetActive(false);

    public void Show(Page page)
    {
        Shown = page;
        foreach (var (p, content, on, off) in pages)
        {
            content.SetActive(p == page);
            on.SetActive(p == page);
            off.SetActive(p != page);
        }
        // Scrolling comes after the loop, when the chat content is already active.
        if (page == Page.Chat) StompWebSocketClient.Instance?.ScrollToNewest();
    }
}
