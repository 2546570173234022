using System.Collections.Concurrent;

namespace Lobby.Engine.Platform;

/// <summary>
/// Servers of this process that are still starting (the in-process back end): a connection to one waits until it
/// listens instead of being refused, so the first screen shows, and may already ask, while the server comes up. The
/// shared HTTP client and the WebSocket client wait here; every other address passes straight through.
/// </summary>
public static class StartingServers
{
    private static readonly ConcurrentDictionary<string, Task> starting = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Connections to <paramref name="server"/>'s host and port wait for <paramref name="listening"/>. Once it has
    /// started they pass straight through; if it failed, they keep failing with its error rather than a bare refusal,
    /// until the returned registration is disposed.
    /// </summary>
    public static IDisposable Add(Uri server, Task listening)
    {
        var entry = KeyValuePair.Create(Key(server.Host, server.Port), listening);
        starting[entry.Key] = listening;
        listening.ContinueWith(_ => starting.TryRemove(entry), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously | TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        return new Registration(entry);
    }

    private sealed class Registration(KeyValuePair<string, Task> entry) : IDisposable
    {
        public void Dispose() => starting.TryRemove(entry);
    }

    /// <summary>Completes at once for an address not starting; fails when its server failed to start.</summary>
    public static async Task WhenListening(string host, int port, CancellationToken cancel)
    {
        if (!starting.TryGetValue(Key(host, port), out var listening)) return;
        try
        {
            await listening.WaitAsync(cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            throw new IOException($"the server at {host}:{port} did not start ({e.GetBaseException().Message})", e);
        }
    }

    private static string Key(string host, int port) => host + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
