namespace Lobby.Engine;

/// <summary>Frame times derived from the world's clock once per frame.</summary>
public sealed class TimeState
{
    private readonly IClock clock;
    private double lastNow;

    internal TimeState(IClock clock)
    {
        this.clock = clock;
        lastNow = clock.Now;
    }

    /// <summary>Longest step a single frame may take in scaled time, so a stall does not skip a whole animation.</summary>
    public float maximumDeltaTime = 1f / 3f;

    public float timeScale = 1f;
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public int frameCount { get; private set; }
    public double realtimeSinceStartup => clock.Now;

    internal void BeginFrame()
    {
        var now = clock.Now;
        var raw = now - lastNow;
        lastNow = now;
        unscaledDeltaTime = (float)raw;
        deltaTime = MathF.Min((float)raw, maximumDeltaTime) * MathF.Max(0, timeScale);
        time += deltaTime;
        unscaledTime += raw;
        frameCount++;
    }
}
