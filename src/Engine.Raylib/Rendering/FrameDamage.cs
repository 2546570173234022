namespace Lobby.Engine.Raylib;

/// <summary>
/// Which parts of the window changed since the last frame: for every graphic that moved, changed
/// its look, appeared or went away, the pixels it covered then and covers now. The regions are
/// merged into a few boxes, so a frame redraws few, small areas.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>More boxes cost a pass over the draw list each; fewer cover more pixels than changed.</summary>
    private const int MaxBoxes = 32;

    private readonly Dictionary<Graphic, Seen> last = new(ReferenceEqualityComparer.Instance);
    private readonly List<Graphic> gone = [];
    private readonly List<PixelBox> boxes = [];
    private int frame;

    public IReadOnlyList<PixelBox> Boxes => boxes;

    /// <summary>Pixels in <see cref="Boxes"/>.</summary>
    public long Area
    {
        get
        {
            long area = 0;
            foreach (var b in boxes) area += b.Area;
            return area;
        }
    }

    /// <summary>Compares this frame's graphics with the last frame's and keeps this frame's for the next.</summary>
    public void Compare(ReadOnlySpan<DrawItem> items)
    {
        frame++;
        boxes.Clear();
        foreach (ref readonly var item in items)
        {
            if (last.TryGetValue(item.Graphic, out var seen))
            {
                if (seen.Look != item.Look || seen.Box != item.Box)
                {
                    Add(seen.Box);
                    Add(item.Box);
                }
            }
            else Add(item.Box);
            last[item.Graphic] = new Seen(item.Look, item.Box, frame);
        }
        gone.Clear();
        foreach (var (g, seen) in last)
            if (seen.Frame != frame) gone.Add(g);
        foreach (var g in gone)
        {
            Add(last[g].Box);
            last.Remove(g);
        }
    }

    private void Add(PixelBox box)
    {
        if (box.IsEmpty) return;
        for (var i = 0; i < boxes.Count; i++)
            if (boxes[i].Overlaps(box))
            {
                // Overlapping boxes would draw the pixels they share twice.
                var merged = boxes[i].Union(box);
                boxes.RemoveAt(i);
                Add(merged);
                return;
            }
        boxes.Add(box);
        if (boxes.Count > MaxBoxes) MergeCheapestPair();
    }

    /// <summary>Joins the two boxes whose union adds the fewest pixels.</summary>
    private void MergeCheapestPair()
    {
        int a = 0, b = 1;
        var best = long.MaxValue;
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var cost = boxes[i].Union(boxes[j]).Area - boxes[i].Area - boxes[j].Area;
                if (cost < best) { best = cost; a = i; b = j; }
            }
        var merged = boxes[a].Union(boxes[b]);
        boxes.RemoveAt(b);
        boxes.RemoveAt(a);
        Add(merged);
    }

    private readonly record struct Seen(DrawLook Look, PixelBox Box, int Frame);
}
