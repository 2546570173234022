using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// Stacks chat bubbles from the bottom up: the first child is the newest and sits lowest, next to the input, and
/// the scroll position 0 (the bottom) shows it. Staff bubbles keep to the left, the player's to the right.
/// </summary>
public sealed class ChatColumn : LayoutGroup
{
    public float spacing = 14;

    public override void SetLayout()
    {
        var width = transform.rect.width - padding.left - padding.right;
        var y = (float)padding.bottom;
        foreach (var child in Shown())
        {
            var size = Measure(child, width);
            var bubble = child.gameObject.GetComponent<ChatBubble>();
            var left = bubble?.fromStaff ?? true;
            child.anchorMin = child.anchorMax = new Vector2(0, 0);
            child.pivot = new Vector2(0, 0);
            child.sizeDelta = size;
            child.anchoredPosition = new Vector2(left ? padding.left : padding.left + width - size.X, y);
            y += size.Y + spacing;
        }
    }

    public override Vector2 PreferredSize()
    {
        var width = transform.rect.width - padding.left - padding.right;
        var kids = Shown();
        var height = padding.top + padding.bottom + MathF.Max(0, kids.Count - 1) * spacing;
        foreach (var child in kids) height += Measure(child, width).Y;
        // Never shorter than the view: a short chat sits at the bottom, by the input, not at the top.
        var view = transform.parent?.rect.height ?? 0;
        return new Vector2(transform.rect.width, MathF.Max(height, view));
    }

    private List<RectTransform> Shown()
    {
        var list = new List<RectTransform>();
        foreach (var child in transform.Children)
        {
            if (!child.gameObject.activeSelf) continue;
            if (child.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true }) continue;
            list.Add(child);
        }
        return list;
    }

    private static Vector2 Measure(RectTransform child, float width) =>
        child.gameObject.GetComponent<ChatBubble>() is { } bubble ? bubble.Arrange(width) : child.rect.size;
}
