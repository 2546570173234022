using System.Collections;
using System.Numerics;
using Lobby.Engine;

namespace Lobby.App.Messaging;

/// <summary>The chat's popups scale in and out on a smooth step, timed against the clock.</summary>
internal static class Popup
{
    public static IEnumerator Scale(GameObject target, float seconds, bool opening, Action? done)
    {
        var start = Time.time;
        while (true)
        {
            var p = seconds <= 0 ? 1f : Math.Clamp((Time.time - start) / seconds, 0f, 1f);
            var s = 3 * p * p - 2 * p * p * p;
            if (target.IsAlive) target.transform.localScale = Vector2.One * (opening ? s : 1 - s);
            if (p >= 1) break;
            yield return null;
        }
        done?.Invoke();
    }
}
