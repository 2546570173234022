namespace Lobby.Engine;

/// <summary>The current world's frame times.</summary>
public static class Time
{
    private static TimeState S => World.Require().TimeState;

    /// <summary>Seconds of scaled time since the last frame.</summary>
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    /// <summary>Scaled seconds since start (stops while <see cref="timeScale"/> is 0).</summary>
    public static float time => (float)S.time;
    public static double timeAsDouble => S.time;
    public static float unscaledTime => (float)S.unscaledTime;
    /// <summary>Real seconds since the app started; unaffected by time scale or pauses.</summary>
    public static float realtimeSinceStartup => (float)S.realtimeSinceStartup;
    public static double realtimeSinceStartupAsDouble => S.realtimeSinceStartup;
    public static int frameCount => S.frameCount;
    public static float timeScale { get => S.timeScale; set => S.timeScale = MathF.Max(0, value); }
}
