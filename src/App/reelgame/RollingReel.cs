using Lobby.Engine;

namespace Lobby.App.ReelGame;

/// <summary>
/// One reel's spin: when it started, its stop time and whether the scatter boost has lengthened it, and its speed as
/// a chain of approaches to a target (a new target begins a new approach from the speed reached), so that where the
/// strip is follows from the clock alone. Then the stop: the bounce, the settle and the landed scatters' settle.
/// </summary>
public sealed class RollingReel
{
    public enum Phase { Idle, Rolling, Stopping, ScatterSettling, Stopped }

    private double approachStart, approachFrom, approachTarget, rolledBefore;

    public Phase phase;
    public double startTime;
    /// <summary>Seconds after the start at which the reel may stop, once the result is in.</summary>
    public float stopTime;
    public bool stopExtended;
    /// <summary>Shuffles done so far, one per 0.15 s rolled.</summary>
    public int shuffles;
    public double stoppedAt;
    public float stopY;
    /// <summary>When the settle onto rest ended and the landed scatters began to settle in size.</summary>
    public double scatterSettleStart;
    /// <summary>Pictures of the scatters that landed on this reel, in landing order.</summary>
    public readonly List<Image> settling = new(4);

    public double TargetSpeed => approachTarget;

    public void Begin(double now, float stopAfter, float speed)
    {
        phase = Phase.Rolling;
        startTime = now;
        stopTime = stopAfter;
        stopExtended = false;
        shuffles = 0;
        settling.Clear();
        approachStart = now;
        approachFrom = speed;
        approachTarget = speed;
        rolledBefore = 0;
    }

    public double Elapsed(double now) => now - startTime;

    /// <summary>From <paramref name="now"/> on, the speed closes on <paramref name="target"/> from wherever it is.</summary>
    public void SetTarget(double now, double target)
    {
        if (target == approachTarget) return;
        var t = now - approachStart;
        rolledBefore += ReelMotion.Distance(approachFrom, approachTarget, t);
        approachFrom = ReelMotion.Speed(approachFrom, approachTarget, t);
        approachStart = now;
        approachTarget = target;
    }

    public double Speed(double now) => ReelMotion.Speed(approachFrom, approachTarget, now - approachStart);

    public double Rolled(double now) => rolledBefore + ReelMotion.Distance(approachFrom, approachTarget, now - approachStart);

    /// <summary>The strip's y while stopping: the bounce, then the settle, then rest; true once at rest.</summary>
    public bool StoppingY(double now, out float y)
    {
        var t = now - stoppedAt;
        if (t < ReelMotion.BounceSeconds)
        {
            y = ReelMotion.Bounce(stopY, t);
            return false;
        }
        var settle = t - ReelMotion.BounceSeconds;
        if (settle < ReelMotion.SettleSeconds)
        {
            y = ReelMotion.Settle(settle);
            return false;
        }
        y = ReelMotion.RestY;
        return true;
    }

    /// <summary>When the settle onto rest ends, by the clock.</summary>
    public double RestAt => stoppedAt + ReelMotion.BounceSeconds + ReelMotion.SettleSeconds;
}
