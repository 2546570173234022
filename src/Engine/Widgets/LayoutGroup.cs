using System.Numerics;

namespace Lobby.Engine;

/// <summary>Places its active children one after another; sizes come from each child's preferred size.</summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding padding;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    protected internal override void OnEnable() => World.Require().Layout.Add(this);
    protected internal override void OnDisable() => World.Current?.Layout.Remove(this);

    internal List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var c in transform.Children)
        {
            if (!c.gameObject.activeSelf) continue;
            var le = c.gameObject.GetComponent<LayoutElement>();
            if (le != null && le.enabled && le.ignoreLayout) continue;
            list.Add(c);
        }
        return list;
    }

    /// <summary>Positions the children; called by the layout pass once per frame.</summary>
    public abstract void SetLayout();

    /// <summary>Size this group needs for its children plus padding.</summary>
    public abstract Vector2 PreferredSize();

    internal static Vector2 PreferredOf(RectTransform child)
    {
        var size = child.rect.size;
        var le = child.gameObject.GetComponent<LayoutElement>();
        var group = child.gameObject.GetComponent<LayoutGroup>();
        if (group != null && group.enabled) size = group.PreferredSize();
        else if (child.gameObject.GetComponent<Text>() is { enabled: true } text && child.gameObject.GetComponent<ContentSizeFitter>() != null)
            size = text.PreferredSize();
        if (le != null && le.enabled)
        {
            if (le.preferredWidth >= 0) size.X = le.preferredWidth;
            if (le.preferredHeight >= 0) size.Y = le.preferredHeight;
        }
        return size;
    }

    /// <summary>Puts a child's top-left corner at (x, y) from the group's top-left, y measured downwards.</summary>
    internal void Place(RectTransform child, float x, float y, Vector2 size, bool setWidth, bool setHeight)
    {
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        var s = child.sizeDelta;
        if (setWidth) s.X = size.X;
        if (setHeight) s.Y = size.Y;
        child.sizeDelta = s;
        // The anchors sit at our top-left corner, so the position counts from there.
        child.anchoredPosition = new Vector2(x + s.X * child.pivot.X, -(y + s.Y * (1 - child.pivot.Y)));
    }

    internal (float x, float y) AlignOffset(Vector2 used)
    {
        var r = transform.rect;
        var freeX = r.width - padding.left - padding.right - used.X;
        var freeY = r.height - padding.top - padding.bottom - used.Y;
        var ax = (int)childAlignment % 3 * 0.5f;
        var ay = (int)childAlignment / 3 * 0.5f;
        return (padding.left + MathF.Max(0, freeX) * ax, padding.top + MathF.Max(0, freeY) * ay);
    }
}
