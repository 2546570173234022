namespace Lobby.Engine;

/// <summary>Keeps every line, for tests that check what was logged (and what never was).</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];
    private readonly int? onlyThread;

    public CapturingLogSink() { }

    private CapturingLogSink(int thread) => onlyThread = thread;

    /// <summary>
    /// Keeps only the lines written on the calling thread. The log is process-wide and tests run side
    /// by side, each with its world on its own thread, so this keeps one test's lines apart from another's.
    /// </summary>
    public static CapturingLogSink ForCurrentThread() => new(Environment.CurrentManagedThreadId);

    public void Write(LogLevel level, string message)
    {
        if (onlyThread is { } t && Environment.CurrentManagedThreadId != t) return;
        lock (gate) lines.Add((level, message));
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    public IReadOnlyList<string> Messages => Lines.Select(l => l.Message).ToArray();

    public bool Contains(string fragment) => Messages.Any(m => m.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => Messages.Count(m => m.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
