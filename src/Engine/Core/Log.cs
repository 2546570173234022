namespace Lobby.Engine;

/// <summary>A place log lines go: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The platform log. Lines are plain text; callers never pass passwords, tokens or signs,
/// so nothing here tries to redact.
/// </summary>
public static class Log
{
    private static ILogSink[] sinks = [new ConsoleLogSink()];

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        foreach (var sink in Volatile.Read(ref sinks))
            sink.Write(level, message);
    }

    /// <summary>Replaces every sink; the host calls this once at start.</summary>
    public static void SetSinks(params ILogSink[] newSinks) => Volatile.Write(ref sinks, newSinks);

    public static void AddSink(ILogSink sink)
    {
        ILogSink[] current, next;
        do
        {
            current = Volatile.Read(ref sinks);
            next = [.. current, sink];
        } while (Interlocked.CompareExchange(ref sinks, next, current) != current);
    }

    public static void RemoveSink(ILogSink sink)
    {
        ILogSink[] current, next;
        do
        {
            current = Volatile.Read(ref sinks);
            next = current.Where(s => s != sink).ToArray();
        } while (Interlocked.CompareExchange(ref sinks, next, current) != current);
    }
}
