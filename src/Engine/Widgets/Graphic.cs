using System.Numerics;

namespace Lobby.Engine;

/// <summary>Something drawn in its object's rectangle, with a colour and optional input.</summary>
public abstract class Graphic : Behaviour
{
    internal Mask[] masks = [];

    public Color color = Color.white;

    /// <summary>Whether pointer input can land on this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>Colour after the alpha of every canvas group above it.</summary>
    public Color EffectiveColor => color.WithAlpha(color.a * CanvasGroup.AlphaAbove(gameObject));

    /// <summary>The masks above this graphic that clip it, outermost first.</summary>
    public IReadOnlyList<Mask> Masks => masks;

    internal bool PassesMasks(Vector2 world)
    {
        foreach (var m in masks)
            if (m.isActiveAndEnabled && !m.transform.ContainsWorldPoint(world)) return false;
        return true;
    }

    /// <summary>The world rectangle that clips this graphic, or null when no mask does.</summary>
    public Rect? ClipRect()
    {
        Rect? clip = null;
        foreach (var m in masks)
        {
            if (!m.isActiveAndEnabled) continue;
            var r = m.transform.WorldRect();
            clip = clip is { } c ? c.Intersect(r) : r;
        }
        return clip;
    }

    public void CrossFadeAlpha(float alpha) => color = color.WithAlpha(alpha);
}
