using Lobby.Engine;

namespace Lobby.Bench.Entry;

/// <summary>Keeps the console to the figures: only warnings and errors of the app are shown.</summary>
internal sealed class ErrorsOnlySink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning) Console.Error.WriteLine($"  [{level}] {message}");
    }
}
