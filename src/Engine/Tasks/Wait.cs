namespace Lobby.Engine;

/// <summary>What a per-frame task may yield besides null (next frame), a nested routine or an <see cref="IAsyncOp"/>.</summary>
public abstract class Wait
{
    /// <summary>Scaled seconds: stretches with time scale and stops while it is 0.</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realtime: false);

    /// <summary>Real seconds, unaffected by time scale.</summary>
    public static Wait Realtime(float seconds) => new WaitSeconds(seconds, realtime: true);

    public static Wait Until(Func<bool> condition) => new WaitCondition(condition, until: true);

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
