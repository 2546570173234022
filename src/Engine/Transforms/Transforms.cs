using System.Numerics;

namespace Lobby.Engine;

/// <summary>
/// Transforms on the engine clock: <c>yield return panel.ScaleTo(Vector2.One, 0.32f, Ease.OutBack);</c> in a
/// routine, or <c>go.FadeTo(0, 0.2f);</c> and forget it. Each starts from the value the object has now, and a new
/// transform of the same value of the same object replaces the running one (which stops where it is). See
/// <see cref="Tween"/> for how they end.
/// </summary>
public static class Transforms
{
    public static Tween ScaleTo(this GameObject go, Vector2 scale, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled)
    {
        var rt = go.transform;
        return Start(new Tween<Vector2>(go, new Key(rt, Property.Scale), seconds, ease, clock, rt.localScale, scale, Lerp, v => rt.localScale = v));
    }

    public static Tween ScaleTo(this GameObject go, float scale, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled) =>
        go.ScaleTo(new Vector2(scale), seconds, ease, clock);

    /// <summary>Moves the anchored position.</summary>
    public static Tween MoveTo(this GameObject go, Vector2 anchoredPosition, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled)
    {
        var rt = go.transform;
        return Start(new Tween<Vector2>(go, new Key(rt, Property.Position), seconds, ease, clock, rt.anchoredPosition, anchoredPosition, Lerp, v => rt.anchoredPosition = v));
    }

    /// <summary>Turns to <paramref name="degrees"/> (counter-clockwise); the way there is the plain difference, so 0 → 720 turns twice.</summary>
    public static Tween RotateTo(this GameObject go, float degrees, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled)
    {
        var rt = go.transform;
        return Start(new Tween<float>(go, new Key(rt, Property.Rotation), seconds, ease, clock, rt.localRotation, degrees, Lerp, v => rt.localRotation = v));
    }

    /// <summary>Fades the object's <see cref="CanvasGroup"/> (all it holds), or else its own graphic.</summary>
    public static Tween FadeTo(this GameObject go, float alpha, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled)
    {
        if (go.GetComponent<CanvasGroup>() is { } group) return group.FadeTo(alpha, seconds, ease, clock);
        if (go.GetComponent<Graphic>() is { } graphic) return graphic.FadeTo(alpha, seconds, ease, clock);
        Log.Warning($"[Tween] \"{go.name}\" has neither a canvas group nor a graphic to fade");
        return Nothing(go);
    }

    /// <summary>Changes the colour of the object's graphic.</summary>
    public static Tween ColourTo(this GameObject go, Color colour, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled)
    {
        if (go.GetComponent<Graphic>() is { } graphic) return graphic.ColourTo(colour, seconds, ease, clock);
        Log.Warning($"[Tween] \"{go.name}\" has no graphic to colour");
        return Nothing(go);
    }

    public static Tween FadeTo(this CanvasGroup group, float alpha, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled) =>
        Start(new Tween<float>(group.gameObject, new Key(group, Property.Alpha), seconds, ease, clock, group.alpha, alpha, LerpUnit, v => group.alpha = v));

    /// <summary>Fades the graphic's own alpha. It and <see cref="ColourTo(Graphic, Color, float, Ease, TweenClock)"/> share the colour, so one replaces the other.</summary>
    public static Tween FadeTo(this Graphic graphic, float alpha, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled) =>
        graphic.ColourTo(graphic.color.WithAlpha(alpha), seconds, ease, clock);

    public static Tween ColourTo(this Graphic graphic, Color colour, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled) =>
        Start(new Tween<Color>(graphic.gameObject, new Key(graphic, Property.Colour), seconds, ease, clock, graphic.color, colour, Lerp, v => graphic.color = v));

    public static Tween ScaleTo(this Component c, Vector2 scale, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled) =>
        c.gameObject.ScaleTo(scale, seconds, ease, clock);

    public static Tween ScaleTo(this Component c, float scale, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled) =>
        c.gameObject.ScaleTo(scale, seconds, ease, clock);

    public static Tween MoveTo(this Component c, Vector2 anchoredPosition, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled) =>
        c.gameObject.MoveTo(anchoredPosition, seconds, ease, clock);

    public static Tween RotateTo(this Component c, float degrees, float seconds, Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled) =>
        c.gameObject.RotateTo(degrees, seconds, ease, clock);

    /// <summary>
    /// Any number over time on the object's clock, handed to <paramref name="apply"/> each frame and exactly
    /// <paramref name="to"/> at the end (counters, bars). A new one with the same <paramref name="key"/> on the
    /// object replaces the running one; without a key nothing replaces it.
    /// </summary>
    public static Tween TweenValue(this GameObject go, float from, float to, float seconds, Action<float> apply,
        Ease ease = Ease.Linear, TweenClock clock = TweenClock.Scaled, string? key = null)
    {
        object k = key == null ? new object() : new Key(go, Property.Value, key);
        apply(from);
        return Start(new Tween<float>(go, k, seconds, ease, clock, from, to, Lerp, apply));
    }

    /// <summary>Stops every transform of the object where it is (not those of its children).</summary>
    public static void StopTransforms(this GameObject go) => World.Require().Tweens.StopAll(go);

    private static Tween Start(Tween tween) => World.Require().Tweens.Add(tween);

    private static Tween Nothing(GameObject go) =>
        Start(new Tween<float>(go, new object(), 0, Ease.Linear, TweenClock.Scaled, 0, 0, Lerp, _ => { }));

    // Unclamped, so an overshooting ease (out-back) goes past the target and back.
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
    private static float LerpUnit(float a, float b, float t) => Math.Clamp(a + (b - a) * t, 0f, 1f);
    private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    private static Color Lerp(Color a, Color b, float t)
    {
        static float C(float x, float y, float t) => Math.Clamp(x + (y - x) * t, 0f, 1f);
        return new Color(C(a.r, b.r, t), C(a.g, b.g, t), C(a.b, b.b, t), C(a.a, b.a, t));
    }

    private enum Property { Scale, Position, Rotation, Alpha, Colour, Value }

    private readonly record struct Key(object Target, Property Property, string? Name = null);
}
