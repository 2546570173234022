using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>
/// A row that shrinks as a whole, never past its own size, to stay inside its parent's width with
/// <see cref="margin"/> on each side: a row of buttons laid out for landscape still fits a portrait window.
/// </summary>
public sealed class FitWidth : Behaviour
{
    public float margin = 20;
    private (float Parent, float Own) fitted;

    protected override void LateUpdate()
    {
        if (transform.parent is not { } parent) return;
        var (room, own) = (parent.rect.width - 2 * margin, transform.rect.width);
        if (fitted == (room, own) || own <= 0) return;
        fitted = (room, own);
        var k = Math.Clamp(room / own, 0.1f, 1f);
        transform.localScale = new Vector2(k, k);
    }
}
