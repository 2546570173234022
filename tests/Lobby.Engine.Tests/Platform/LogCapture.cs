namespace Lobby.Engine.Tests.Platform;

/// <summary>Captures log lines for the length of a test. Tests that use it share one collection so captures never overlap.</summary>
public sealed class LogCapture : IDisposable
{
    public CapturingLogSink Sink { get; } = new();

    public LogCapture() => Log.AddSink(Sink);

    public void Dispose() => Log.RemoveSink(Sink);
}

[CollectionDefinition("Log")]
public sealed class LogCollection;
