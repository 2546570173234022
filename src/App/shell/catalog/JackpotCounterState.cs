namespace Lobby.App.Shell.Catalog;

/// <summary>
/// Where a jackpot counter stands: its value, its pace and when its next step is due on the app's real-time clock.
/// Because the due time is absolute, a counter rebuilt from a saved state continues as if it had never stopped.
/// </summary>
public sealed class JackpotCounterState
{
    /// <summary>Shortest step a counter may take; faster would only burn frames.</summary>
    public const float MinimumDelay = 0.01f;

    public long currentValue;
    /// <summary>Seconds per step of +1.</summary>
    public float increaseDelay = 1f;
    /// <summary>Seconds since the app started when the next +1 is due.</summary>
    public double nextIncreaseTime;

    public JackpotCounterState() { }

    public JackpotCounterState(long currentValue, float increaseDelay, double nextIncreaseTime)
    {
        this.currentValue = currentValue;
        this.increaseDelay = increaseDelay;
        this.nextIncreaseTime = nextIncreaseTime;
    }

    public JackpotCounterState Copy() => new(currentValue, increaseDelay, nextIncreaseTime);

    /// <summary>
    /// Takes every step that fell due up to <paramref name="now"/> in one go, so a hidden counter costs nothing
    /// while hidden. True when the value changed.
    /// </summary>
    public bool CatchUp(double now)
    {
        if (now < nextIncreaseTime) return false;
        var delay = (double)increaseDelay;
        var steps = (long)Math.Floor((now - nextIncreaseTime) / delay) + 1;
        currentValue += steps;
        nextIncreaseTime += steps * delay;
        return true;
    }
}
