using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// A screen laid out for the landscape width: in a window narrower than that (a portrait window) it keeps that width
/// and takes the window's height in proportion, scaled down as a whole, so its rows keep their order and nothing is
/// cut or laid over another. In a landscape window it simply fills its parent.
/// </summary>
public sealed class WideLayout : Behaviour
{
    public float width = 1920;
    private Vector2 fittedTo = new(-1);

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (transform.parent is not { } parent) return;
        var size = parent.rect.size;
        if (size == fittedTo || size.X <= 0) return;
        fittedTo = size;
        var t = transform;
        if (size.X >= width)
        {
            t.Stretch();
            t.localScale = Vector2.One;
            return;
        }
        var k = size.X / width;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f, 0.5f);
        t.anchoredPosition = Vector2.Zero;
        t.sizeDelta = new Vector2(width, size.Y / k);
        t.localScale = new Vector2(k, k);
    }
}
