using System.Collections;
using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Messaging;

/// <summary>The chat's popups grow in and shrink out on a smooth step, on unscaled time so a paused game still shows them.</summary>
internal static class Popup
{
    public static IEnumerator Open(GameObject target, float seconds)
    {
        target.transform.localScale = Vector2.Zero;
        yield return target.ScaleTo(Vector2.One, seconds, Ease.SmoothStep, TweenClock.Unscaled);
    }

    public static IEnumerator Close(GameObject target, float seconds, Action hide)
    {
        yield return target.ScaleTo(Vector2.Zero, seconds, Ease.SmoothStep, TweenClock.Unscaled);
        hide();
    }
}
