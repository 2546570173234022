/*
 * Gathers the output of all loggers it creates into one queue, in the order the lines are
 * enqueued. The queue is concurrent because server code may log from several threads while a test
 * reads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Tests.Game;

/// <summary>Keeps every formatted log line (with its exception) so tests can check what the server wrote.</summary>
public sealed class SocketLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    /// <summary>
    /// This is the live queue, so lines logged later show up in a reference taken earlier.
    /// </summary>
    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(SocketLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// A null exception is written as nothing, so such a line ends in a single space.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
