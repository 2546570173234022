/*
 * Stateless float helpers for blending, stepping, comparing and easing; the ones that take a
 * progress t clamp it to 0..1, except LerpUnclamped.
 */
namespace Lobby.Engine;

public static class Mathf
{
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 instead of dividing by zero; a may exceed b, so (10, 0, 4) gives 0.6.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));
    public static float SmoothStep(float t) { t = Clamp01(t); return t * t * (3 - 2 * t); }
    /// <summary>
    /// Returns target itself once it is within reach, so repeated steps never overshoot: from 0 to
    /// 10 by 4 goes 4, 8, 10.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.AwayFromZero);
    /// <summary>
    /// The tolerance is 1e-5 up to magnitude 1 and grows with the larger value beyond it, so near
    /// 1000 it is about 0.01.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < 1e-5f * MathF.Max(1, MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    /// <summary>Spring-like ease used by popups: overshoots a little, then settles.</summary>
    public static float EaseOutBack(float t)
    {
        // c1 sets the overshoot: the curve peaks near 1.1 at t = 0.58, then returns to 1.
        const float c1 = 1.70158f, c3 = c1 + 1;
        t = Clamp01(t);
        return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
    }

    public static float EaseOutCubic(float t) { t = Clamp01(t); return 1 - MathF.Pow(1 - t, 3); }
    public static float EaseInOutQuad(float t) { t = Clamp01(t); return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2; }
}
