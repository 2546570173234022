using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// A backdrop that covers its parent whatever the window's shape, keeping the picture's proportions: the picture
/// grows until both sides are covered and the overflow is cut evenly (the parent's mask or the window's edge).
/// Until its picture is there it simply fills the parent.
/// </summary>
public sealed class CoverFill : Behaviour
{
    private (Vector2 Parent, Vector2 Picture) fitted;

    protected override void LateUpdate()
    {
        if (transform.parent is not { } parent || GetComponent<Image>()?.sprite is not { } sprite) return;
        var (room, picture) = (parent.rect.size, sprite.rect.size);
        if (fitted == (room, picture) || room.X <= 0 || room.Y <= 0 || picture.X <= 0 || picture.Y <= 0) return;
        fitted = (room, picture);
        var k = MathF.Max(room.X / picture.X, room.Y / picture.Y);
        var t = transform;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f, 0.5f);
        t.anchoredPosition = Vector2.Zero;
        t.sizeDelta = picture * k;
    }
}
