namespace Lobby.App.ReelGame;

/// <summary>
/// The reel's motion as functions of clock time, so that a reel is in the same place at the same moment whatever the
/// frame rate: the approach to the target speed, the distance rolled, the bounce into the stop, the settle onto the
/// resting position and the scatter's settle in size.
/// </summary>
public static class ReelMotion
{
    /// <summary>Strip y at which strip positions 1 to 4 are the visible rows 0 to 3.</summary>
    public const float RestY = 177f;
    /// <summary>Where the bounce carries a stopping strip before it settles back to rest.</summary>
    public const float BounceY = 60f;
    public const float BounceSeconds = 0.1f;
    /// <summary>Smoothing time of the critically damped settle.</summary>
    public const float SettleSmoothing = 0.08f;
    /// <summary>The settle is over once the strip is this close to rest.</summary>
    public const float SettleTolerance = 0.5f;
    /// <summary>Rate, per second, at which the speed closes on its target.</summary>
    public const float Acceleration = 6f;
    public const float ShuffleSeconds = 0.15f;
    public const float FirstStopSeconds = 0.7f;
    public const float StopStepSeconds = 0.25f;
    /// <summary>Share of the stop time a reel rolls for while fast spin is on.</summary>
    public const float FastStopFactor = 0.45f;
    /// <summary>Extra target speed per reel of distance from the reel where the scatter boost started.</summary>
    public const float BoostSpeedStep = 2000f;
    public const float ScatterSettleSeconds = 0.3f;

    /// <summary>Planned stop time of reel <paramref name="reel"/>, seconds after the start: 0.7, 0.95, 1.2, 1.45, 1.7.</summary>
    public static float StopTime(int reel) => FirstStopSeconds + StopStepSeconds * reel;

    /// <summary>Speed <paramref name="t"/> seconds after a speed of <paramref name="from"/> began closing on <paramref name="target"/>.</summary>
    public static double Speed(double from, double target, double t) => target + (from - target) * Math.Exp(-Acceleration * t);

    /// <summary>Distance rolled in those <paramref name="t"/> seconds: the integral of <see cref="Speed"/>.</summary>
    public static double Distance(double from, double target, double t) =>
        target * t + (from - target) * (1 - Math.Exp(-Acceleration * t)) / Acceleration;

    /// <summary>
    /// Strip y after rolling <paramref name="distance"/> from the top of the wrap (y = <paramref name="wrap"/>): the
    /// strip moves down and jumps back to the top where positions 11 to 14 repeat 0 to 3, so nothing visibly jumps.
    /// </summary>
    public static float RollingY(double distance, float wrap)
    {
        var into = distance % wrap;
        return (float)(wrap - into);
    }

    /// <summary>The bounce: from <paramref name="fromY"/> to <see cref="BounceY"/> in 0.1 s along 1 − (1 − t)³.</summary>
    public static float Bounce(float fromY, double t)
    {
        var u = Math.Clamp(t / BounceSeconds, 0, 1);
        var k = 1 - Math.Pow(1 - u, 3);
        return (float)(fromY + (BounceY - fromY) * k);
    }

    /// <summary>
    /// The settle: a critically damped spring from the bounce's end at rest speed towards <see cref="RestY"/>,
    /// <paramref name="t"/> seconds after the bounce ended.
    /// </summary>
    public static float Settle(double t)
    {
        var omega = 2.0 / SettleSmoothing;
        var x = omega * Math.Max(0, t);
        return (float)(RestY + (BounceY - RestY) * (1 + x) * Math.Exp(-x));
    }

    /// <summary>Seconds the settle takes to come within <see cref="SettleTolerance"/> of rest.</summary>
    public static readonly double SettleSeconds = SolveSettleSeconds();

    private static double SolveSettleSeconds()
    {
        // The spring's distance falls monotonically, so halving the bracket finds the crossing.
        double lo = 0, hi = 2;
        for (var i = 0; i < 60; i++)
        {
            var mid = (lo + hi) / 2;
            if (Math.Abs(Settle(mid) - RestY) <= SettleTolerance) hi = mid;
            else lo = mid;
        }
        return hi;
    }

    /// <summary>
    /// Progress of a landed scatter's settle in size, <paramref name="t"/> seconds in: the back-ease-out curve with its
    /// overshoot clipped, so the picture eases down to its resting size without growing again.
    /// </summary>
    public static float ScatterSettle(double t)
    {
        var u = Math.Clamp(t / ScatterSettleSeconds, 0, 1) - 1;
        var k = 1 + 2.70158 * u * u * u + 1.70158 * u * u;
        return (float)Math.Min(1, k);
    }
}
