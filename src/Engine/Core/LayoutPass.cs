namespace Lobby.Engine;

/// <summary>
/// Runs layout groups and size fitters once per frame after LateUpdate, deepest first so that a
/// parent sees its children's final sizes.
/// </summary>
public sealed class LayoutPass
{
    private readonly List<Behaviour> members = [];
    private readonly List<(int depth, int kind, Behaviour b)> order = [];

    internal LayoutPass(World world) { }

    internal void Add(Behaviour b)
    {
        if (!members.Contains(b)) members.Add(b);
    }

    internal void Remove(Behaviour b) => members.Remove(b);

    /// <summary>Lays everything out now (tests and builders call it to read final positions).</summary>
    public void Run()
    {
        if (members.Count == 0) return;
        order.Clear();
        foreach (var b in members)
        {
            if (b.destroyed || !b.isActiveAndEnabled) continue;
            var depth = 0;
            for (var t = b.transform.parent; t != null; t = t.parent) depth++;
            order.Add((depth, b is LayoutGroup ? 0 : 1, b));
        }
        order.Sort((x, y) => x.depth != y.depth ? y.depth.CompareTo(x.depth) : x.kind.CompareTo(y.kind));
        foreach (var (_, _, b) in order)
        {
            try
            {
                if (b is LayoutGroup g) g.SetLayout();
                else if (b is ContentSizeFitter f) f.Fit();
            }
            catch (Exception e) { Log.Error($"[Layout] {b.gameObject.name}: {e.Message}"); }
        }
        members.RemoveAll(b => b.destroyed);
    }
}
