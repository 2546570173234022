/*
 * Registers with the world's layout while enabled, and Fit then writes the preferred size to the
 * axes set to PreferredSize. An axis left Unconstrained keeps its size.
 */
namespace Lobby.Engine;

/// <summary>Resizes its object to what it holds: a layout group's children or a text's lines.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    protected internal override void OnEnable() => World.Require().Layout.Add(this);
    protected internal override void OnDisable() => World.Current?.Layout.Remove(this);

    public void Fit()
    {
        if (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained) return;
        var group = GetComponent<LayoutGroup>();
        var text = GetComponent<Text>();
        // An enabled layout group wins over a text on the same object. With neither, the current
        // size is used, so fitting asks for the size it already has.
        var preferred = group is { enabled: true } ? group.PreferredSize()
            : text != null ? text.PreferredSize()
            : transform.rect.size;
        if (horizontalFit == FitMode.PreferredSize) transform.SetSizeWithCurrentAnchors(Axis.Horizontal, preferred.X);
        if (verticalFit == FitMode.PreferredSize) transform.SetSizeWithCurrentAnchors(Axis.Vertical, preferred.Y);
    }
}
