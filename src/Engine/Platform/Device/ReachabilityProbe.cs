using System.Diagnostics;
using System.Net.Sockets;

namespace Lobby.Engine.Platform;

/// <summary>
/// Answers "is the network there?" with a real probe: a TCP connect to the API host with a short time limit.
/// The answer is cached for a few seconds and refreshed in the background, so asking is instant. A refused
/// connect still counts as reachable: the host answered, the network is up, and a request will report its own
/// failure; only silence (time-out, no route, no name resolution) counts as no network.
/// </summary>
public sealed class ReachabilityProbe
{
    private readonly string host;
    private readonly int port;
    private readonly Func<double> clock;
    private volatile bool reachable = true;
    private double checkedAt = double.NegativeInfinity;
    private int probing;

    /// <param name="apiUrl">The API base URL; its host and port (or the scheme's default port) are probed.</param>
    /// <param name="clock">Real-time seconds; by default a stopwatch.</param>
    public ReachabilityProbe(string apiUrl, Func<double>? clock = null)
    {
        var uri = new Uri(apiUrl, UriKind.Absolute);
        host = uri.Host;
        port = uri.Port > 0 ? uri.Port : uri.Scheme == "https" ? 443 : 80;
        var watch = Stopwatch.StartNew();
        this.clock = clock ?? (() => watch.Elapsed.TotalSeconds);
        Refresh();
    }

    public double CacheSeconds { get; init; } = 5;
    public double TimeLimitSeconds { get; init; } = 2;

    /// <summary>The last answer (true until the first probe has answered); starts a new probe when it is stale.</summary>
    public bool IsReachable
    {
        get
        {
            if (clock() - Volatile.Read(ref checkedAt) >= CacheSeconds) Refresh();
            return reachable;
        }
    }

    /// <summary>Whether a background probe is still out (its connect may be done before its answer is stored).</summary>
    internal bool Probing => Volatile.Read(ref probing) == 1;

    /// <summary>Probes now; the op's result is the fresh answer.</summary>
    public AsyncOp<bool> Check()
    {
        var op = new AsyncOp<bool>();
        var askedAt = clock();
        _ = Task.Run(async () => op.Complete(await ProbeAsync(askedAt).ConfigureAwait(false)));
        return op;
    }

    private void Refresh()
    {
        if (Interlocked.Exchange(ref probing, 1) == 1) return;
        var askedAt = clock();
        _ = Task.Run(async () =>
        {
            try { await ProbeAsync(askedAt).ConfigureAwait(false); }
            finally { Volatile.Write(ref probing, 0); }
        });
    }

    /// <param name="askedAt">The answer's age counts from when it was asked for, so a slow probe does not extend its own cache.</param>
    private async Task<bool> ProbeAsync(double askedAt)
    {
        bool answer;
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(TimeLimitSeconds));
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(host, port, limit.Token).ConfigureAwait(false);
            answer = true;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionRefused)
        {
            answer = true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            answer = false;
        }
        reachable = answer;
        Volatile.Write(ref checkedAt, askedAt);
        return answer;
    }
}
