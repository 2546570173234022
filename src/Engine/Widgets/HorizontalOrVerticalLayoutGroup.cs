/*
 * Lines children up along one axis, chosen by IsVertical, at their preferred sizes with spacing
 * between them. PreferredSize sums along that axis and takes the largest child across it, then
 * adds padding. SetLayout aligns the row or column as a block along the axis, but aligns each
 * child separately across it.
 */
using System.Numerics;

namespace Lobby.Engine;

public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>Set the children's size along the cross axis to fill the group.</summary>
    public bool childForceExpandCross;
    public bool childControlWidth, childControlHeight;

    protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize()
    {
        var kids = LayoutChildren();
        float along = 0, cross = 0;
        foreach (var k in kids)
        {
            var p = PreferredOf(k);
            along += IsVertical ? p.Y : p.X;
            cross = MathF.Max(cross, IsVertical ? p.X : p.Y);
        }
        // Three children have two gaps; the Max keeps an empty group from subtracting one.
        along += MathF.Max(0, kids.Count - 1) * spacing;
        return IsVertical
            ? new Vector2(cross + padding.left + padding.right, along + padding.top + padding.bottom)
            : new Vector2(along + padding.left + padding.right, cross + padding.top + padding.bottom);
    }

    public override void SetLayout()
    {
        var kids = LayoutChildren();
        var r = transform.rect;
        var sizes = kids.Select(PreferredOf).ToArray();
        float total = sizes.Sum(s => IsVertical ? s.Y : s.X) + MathF.Max(0, kids.Count - 1) * spacing;
        // The cross part stays 0 because only the offset along the axis is used; the cross
        // position is worked out per child below.
        var used = IsVertical ? new Vector2(0, total) : new Vector2(total, 0);
        var (x0, y0) = AlignOffset(used);
        var pos = IsVertical ? y0 : x0;
        for (var i = 0; i < kids.Count; i++)
        {
            var size = sizes[i];
            if (childForceExpandCross)
            {
                if (IsVertical) size.X = r.width - padding.left - padding.right;
                else size.Y = r.height - padding.top - padding.bottom;
            }
            var crossFree = IsVertical ? r.width - padding.left - padding.right - size.X : r.height - padding.top - padding.bottom - size.Y;
            // Reads the alignment as a 3 by 3 grid, column by remainder and row by division,
            // giving 0, 0.5 or 1. Value 5 gives 1 in a vertical group (5 % 3 = 2) and 0.5 in a
            // horizontal one (5 / 3 = 1).
            var crossAlign = IsVertical ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;
            // A child larger than the group has negative free space; the Max keeps it starting at
            // the padding edge.
            var crossPos = (IsVertical ? padding.left : padding.top) + MathF.Max(0, crossFree) * crossAlign;
            // Expanding sets the size on the cross axis only, even when the group does not control
            // that dimension.
            var setW = childControlWidth || (childForceExpandCross && IsVertical);
            var setH = childControlHeight || (childForceExpandCross && !IsVertical);
            if (IsVertical) Place(kids[i], crossPos, pos, size, setW, setH);
            else Place(kids[i], pos, crossPos, size, setW, setH);
            pos += (IsVertical ? size.Y : size.X) + spacing;
        }
    }
}
