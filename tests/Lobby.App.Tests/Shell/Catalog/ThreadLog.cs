using Lobby.Engine;

namespace Lobby.App.Tests.Shell.Catalog;

/// <summary>
/// The log lines written on the test's own thread. The log is process-wide and tests run side by side; engine code
/// runs only on its world's thread, so this keeps each test's lines apart.
/// </summary>
public sealed class ThreadLog : ILogSink, IDisposable
{
    private readonly CapturingLogSink lines = CapturingLogSink.ForCurrentThread();

    public ThreadLog() => Log.AddSink(this);

    public void Write(LogLevel level, string message) => lines.Write(level, message);

    public IReadOnlyList<string> Messages => lines.Messages;
    public bool Contains(string fragment) => lines.Contains(fragment);
    public int Count(string fragment) => lines.Count(fragment);
    public void Clear() => lines.Clear();

    public void Dispose() => Log.RemoveSink(this);
}
