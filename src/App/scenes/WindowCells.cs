using Lobby.Engine;

namespace Lobby.App.Scenes;

/// <summary>
/// Shows the cells of a reel's strip that reach into the window (this object's rect) and hides the rest: the mask
/// reaches past the window so that large pictures in the outer rows keep their edges, and a cell beyond the window
/// would otherwise show its picture's overhang there.
/// </summary>
internal sealed class WindowCells : Behaviour
{
    public RectTransform? strip;

    protected override void LateUpdate()
    {
        if (strip == null) return;
        var window = transform.WorldRect();
        foreach (var cell in strip.Children)
        {
            var r = cell.WorldRect();
            // Half a unit of slack: a cell that only touches the window's edge is outside it.
            var inside = r.yMax > window.yMin + 0.5f && r.yMin < window.yMax - 0.5f;
            if (cell.gameObject.activeSelf != inside) cell.gameObject.SetActive(inside);
        }
    }
}
