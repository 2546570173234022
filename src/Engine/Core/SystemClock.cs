/*
 * Gives seconds since its own creation, using the monotonic Stopwatch.
 */
using System.Diagnostics;

namespace Lobby.Engine;

public sealed class SystemClock : IClock
{
    private readonly long start = Stopwatch.GetTimestamp();
    public double Now => Stopwatch.GetElapsedTime(start).TotalSeconds;
}
