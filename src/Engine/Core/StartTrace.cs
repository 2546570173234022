using System.Diagnostics;

namespace Lobby.Engine;

/// <summary>
/// Milestones of the start, from the moment the process was created to the first drawn frame, logged when
/// LOBBY_TRACE_START=1 (a line each, "[Start] NAME at N ms"). Costs nothing when off.
/// </summary>
public static class StartTrace
{
    public const string Variable = "LOBBY_TRACE_START";

    private static readonly bool on = Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>When the process was created; the kernel keeps it to a hundredth of a second.</summary>
    public static DateTime ProcessStart { get; } = Process.GetCurrentProcess().StartTime;

    public static bool Enabled => on;

    /// <summary>Milliseconds from the creation of the process to now.</summary>
    public static long SinceStart() => (long)(DateTime.Now - ProcessStart).TotalMilliseconds;

    public static void Mark(string milestone)
    {
        if (on)
            Log.Info($"[Start] {milestone} at {SinceStart()} ms (jit: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms)");
    }
}
