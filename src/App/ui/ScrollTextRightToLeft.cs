using System.Collections;
using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>A text that runs in from the right edge of its strip and out at the left, at <see cref="scrollSpeed"/>, round and round.</summary>
public sealed class ScrollTextRightToLeft : Behaviour
{
    public float scrollSpeed = 100f;
    public RectTransform? textRect, parentRect;
    public float startX, endX;

    protected override void Start()
    {
        if (textRect == null || parentRect == null) return;
        World.Require().Layout.Run();
        startX = parentRect.rect.width;
        endX = -textRect.rect.width;
        StartTask(Run());
    }

    private IEnumerator Run()
    {
        var t = textRect!;
        while (true)
        {
            t.anchoredPosition = new Vector2(startX, t.anchoredPosition.Y);
            var seconds = scrollSpeed > 0 ? (startX - endX) / scrollSpeed : 0;
            if (seconds <= 0) yield break;
            yield return t.MoveTo(new Vector2(endX, t.anchoredPosition.Y), seconds);
        }
    }
}
