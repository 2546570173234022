using System.Collections;
using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// A column of items that steps up by one item every <see cref="moveInterval"/>; the item that leaves at the top
/// comes back in below, so the list goes round for ever.
/// </summary>
public sealed class VerticalItemLooper : Behaviour
{
    public RectTransform[] items = [];
    public float itemHeight = 100f;
    public float moveInterval = 3f;
    public float moveDuration = 0.5f;

    protected override void Start() => StartTask(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait.Seconds(moveInterval);
            Tween? last = null;
            foreach (var item in items)
                last = item.MoveTo(item.anchoredPosition + new Vector2(0, itemHeight), moveDuration);
            if (last != null) yield return last;
            foreach (var item in items)
                if (item.anchoredPosition.Y >= itemHeight * (items.Length - 1))
                    item.anchoredPosition = new Vector2(item.anchoredPosition.X, -itemHeight);
        }
    }
}
