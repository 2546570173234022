namespace Lobby.Engine;

/// <summary>
/// Every graphic of the loaded scenes in the order they are drawn (back to front), with the masks
/// that clip each. Rebuilt only when the hierarchy changes shape; renderers and raycasts share it.
/// </summary>
public sealed class DrawOrder
{
    private readonly World world;
    private readonly List<Graphic> graphics = [];
    private readonly List<(int order, int seq, Graphic g)> scratch = [];

    internal DrawOrder(World world) => this.world = world;

    public IReadOnlyList<Graphic> Graphics
    {
        get { Refresh(); return graphics; }
    }

    private void Refresh()
    {
        if (!world.ConsumeDrawOrderDirty()) return;
        graphics.Clear();
        scratch.Clear();
        var seq = 0;
        var masks = new List<Mask>();
        foreach (var scene in world.Scenes.AllLoaded())
            foreach (var root in scene.roots)
                Visit(root, 0);
        scratch.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq));
        foreach (var e in scratch) graphics.Add(e.g);

        void Visit(GameObject g, int order)
        {
            if (g.destroyed) return;
            var canvas = g.GetComponent<Canvas>();
            if (canvas != null) order = canvas.sortingOrder;
            var mask = g.GetComponent<Mask>();
            foreach (var c in g.components)
                if (c is Graphic gr && !c.destroyed)
                {
                    gr.masks = masks.ToArray();
                    scratch.Add((order, seq++, gr));
                }
            if (mask != null) masks.Add(mask);
            foreach (var child in g.transform.children) Visit(child.gameObject, order);
            if (mask != null) masks.RemoveAt(masks.Count - 1);
        }
    }
}
