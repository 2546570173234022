namespace Lobby.Engine;

/// <summary>How a transform moves between its start and its target: the shape of progress over its time.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    /// <summary>Slow at both ends (3t² − 2t³).</summary>
    SmoothStep,
    /// <summary>Overshoots the target a little and settles back: springs, popping panels.</summary>
    OutBack,
}

public static class Eases
{
    // The usual overshoot of an out-back curve: about 10 % past the target.
    private const float BackOvershoot = 1.70158f;

    /// <summary>Eased progress for linear progress <paramref name="t"/> in 0..1; 0 maps to 0 and 1 to 1 for every ease.</summary>
    public static float Apply(this Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4 * t * t * t; var u = 1 - t; return 1 - 4 * u * u * u; }
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return (1 - MathF.Cos(t * MathF.PI)) / 2;
            case Ease.SmoothStep: return t * t * (3 - 2 * t);
            case Ease.OutBack:
            {
                var u = t - 1;
                return 1 + u * u * ((BackOvershoot + 1) * u + BackOvershoot);
            }
            default: return t;
        }
    }
}
