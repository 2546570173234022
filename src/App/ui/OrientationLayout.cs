using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// Lays a screen out for the window's shape: the landscape layout it was built with while its parent is at least
/// <see cref="landscapeWidth"/> wide, and the portrait placements registered with <see cref="Move"/> and
/// <see cref="Switch"/> while it is narrower (a portrait window). It fits when it wakes and again whenever the
/// parent's size changes, so a turn of the screen refits it; turning back puts every object where it was built.
/// </summary>
public sealed class OrientationLayout : Behaviour
{
    public float landscapeWidth = 1920;
    private readonly List<(Action Portrait, Action Landscape)> changes = [];
    private Vector2 fittedTo = new(-1);
    private bool portrait;

    /// <summary>Whether the portrait placements are in force.</summary>
    public bool IsPortrait => portrait;

    /// <summary>The parent's size the layout was last fitted to.</summary>
    public Vector2 Size => fittedTo;

    /// <summary>Places <paramref name="rect"/> by <paramref name="place"/> in portrait; in landscape it goes back to where it is now.</summary>
    public void Move(RectTransform rect, Action<RectTransform> place)
    {
        var built = (rect.anchorMin, rect.anchorMax, rect.pivot, rect.anchoredPosition, rect.sizeDelta, rect.localScale);
        changes.Add((() => place(rect), () =>
        {
            (rect.anchorMin, rect.anchorMax, rect.pivot) = (built.anchorMin, built.anchorMax, built.pivot);
            (rect.anchoredPosition, rect.sizeDelta, rect.localScale) = (built.anchoredPosition, built.sizeDelta, built.localScale);
        }));
    }

    /// <summary>Any other change between the shapes (a layout group's direction, a count of rows, a font size).</summary>
    public void Switch(Action portrait, Action landscape) => changes.Add((portrait, landscape));

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (transform.parent is not { } parent) return;
        var size = parent.rect.size;
        if (size == fittedTo || size.X <= 0) return;
        var first = fittedTo.X < 0;
        fittedTo = size;
        var tall = size.X < landscapeWidth;
        // In portrait every placement is applied again on each resize, as some follow the window's height.
        if (!tall && (first || !portrait)) { portrait = false; return; }
        portrait = tall;
        if (tall) foreach (var (apply, _) in changes) apply();
        else for (var i = changes.Count - 1; i >= 0; i--) changes[i].Landscape();
    }
}
