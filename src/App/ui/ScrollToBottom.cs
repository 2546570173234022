using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>Shows the end of a list (the newest chat line) when the screen starts and whenever asked.</summary>
public sealed class ScrollToBottom : Behaviour
{
    public ScrollRect? scrollRect;

    protected override void Start() => ScrollToBottomNow();

    public void ScrollToBottomNow()
    {
        if (scrollRect == null) return;
        World.Require().Layout.Run();
        scrollRect.verticalNormalizedPosition = 0;
    }
}
