/*
 * Flattens a graphic's state into one value whose generated equality compares field by field,
 * which is how FrameDamage decides whether to redraw the graphic's old and new boxes. Anything new
 * that a painter reads must also be added here, or a change to it compares equal and stale pixels
 * stay.
 */
using System.Numerics;

namespace Lobby.Engine.Raylib;

/// <summary>
/// Everything the painters read to draw one graphic. Two frames that give a graphic equal looks
/// draw it to the same pixels, so it needs no redrawing.
/// </summary>
internal readonly record struct DrawLook(
    int Order, Matrix3x2 ToWindow, Rect Rect, QuadPainter.Rgba Color, Rect? Clip, bool Opaque,
    Sprite? Sprite, int TextureVersion, ImageType Type, bool PreserveAspect, FillMethod FillMethod, float FillAmount,
    int TextVersion, Font? Font, int FontSize, FontStyle FontStyle, TextAnchor Alignment,
    HorizontalWrapMode Wrap, VerticalWrapMode Vertical, float LineSpacing, bool BestFit, int MinSize,
    QuadPainter.Rgba Outline, float OutlineWidth)
{
    /// <summary>
    /// Fields that a kind of graphic doesn't use get fixed values, so they can't make two looks
    /// differ. The version numbers reveal edits made inside the same texture or text object; an
    /// image without a sprite gets 0. Only the outline is scaled by groupAlpha here (alpha 0.8 in a
    /// group at 0.5 gives 0.4), while color is stored as passed.
    /// </summary>
    public static DrawLook Of(Graphic g, int order, in Matrix3x2 toWindow, Color color, Rect? clip, bool opaque, float groupAlpha) => g switch
    {
        Image i => new DrawLook(order, toWindow, g.transform.rect, QuadPainter.Rgba.Of(color), clip, opaque,
            i.sprite, i.sprite?.texture.Version ?? 0, i.type, i.preserveAspect, i.fillMethod, i.fillAmount,
            0, null, 0, default, default, default, default, 0, false, 0, default, 0),
        Text t => new DrawLook(order, toWindow, g.transform.rect, QuadPainter.Rgba.Of(color), clip, opaque,
            null, 0, default, false, default, 0,
            t.Version, t.font, t.fontSize, t.fontStyle, t.alignment, t.horizontalOverflow, t.verticalOverflow, t.lineSpacing,
            t.resizeTextForBestFit, t.resizeTextMinSize, QuadPainter.Rgba.Of(t.outlineColor.WithAlpha(t.outlineColor.a * groupAlpha)), t.outlineWidth),
        _ => new DrawLook(order, toWindow, g.transform.rect, QuadPainter.Rgba.Of(color), clip, opaque,
            null, 0, default, false, default, 0, 0, null, 0, default, default, default, default, 0, false, 0, default, 0),
    };
}
