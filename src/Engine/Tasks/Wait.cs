namespace Lobby.Engine;

/// <summary>What a per-frame task may yield besides null (next frame), a nested routine or an <see cref="IAsyncOp"/>.</summary>
public abstract class Wait
{
    /// <summary>Scaled seconds: stretches with time scale and stops while it is 0.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realtime: false);

    /// <summary>Real seconds, unaffected by time scale.</summary>
    public static Wait Realtime(float seconds) => new WaitSeconds(seconds, realtime: true);

    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, until: true);

    /// <summary>
    /// Until <paramref name="condition"/> holds or <paramref name="timeoutSeconds"/> of scaled time have passed since
    /// it was yielded, whichever comes first; a condition that holds on the last frame counts as met.
    /// </summary>
    public static WaitWithTimeout Until(Func<bool> condition, float timeoutSeconds) => new(condition, timeoutSeconds);

    public static Wait While(Func<bool> condition) => new WaitCondition(condition, until: false);

    /// <summary>Resumes after LateUpdate and layout of this frame have run; in practice the next frame's task step.</summary>
    public static readonly Wait EndOfFrame = new WaitFrames(1);

    public static Wait Frames(int count) => new WaitFrames(count);
}

internal sealed class WaitSeconds(float seconds, bool realtime) : Wait
{
    public readonly float seconds = seconds;
    public readonly bool realtime = realtime;
}

internal sealed class WaitCondition(Func<bool> condition, bool until) : Wait
{
    public bool Satisfied() => condition() == until;
}

internal sealed class WaitFrames(int count) : Wait
{
    public readonly int count = count;
}

/// <summary>A wait for a condition with a time limit; after it, <see cref="TimedOut"/> tells which ended it.</summary>
public sealed class WaitWithTimeout : Wait
{
    private readonly Func<bool> condition;

    internal WaitWithTimeout(Func<bool> condition, float timeoutSeconds)
    {
        this.condition = condition;
        this.timeoutSeconds = timeoutSeconds;
    }

    internal readonly float timeoutSeconds;

    /// <summary>True when the time ran out with the condition still false.</summary>
    public bool TimedOut { get; private set; }

    internal Func<bool> Begin(TimeState time)
    {
        TimedOut = false;
        var due = time.time + timeoutSeconds;
        return () =>
        {
            if (condition()) return true;
            if (time.time < due - 1e-9) return false;
            TimedOut = true;
            return true;
        };
    }
}
