using System.Globalization;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Operations;

/// <summary>
/// With LOBBY_PAUSE_REPORT=1 in the environment, logs every moment of 5 ms or more the process stood still (see
/// <see cref="PauseWatch"/>) and a summary when it stops, as warnings so a quiet log level keeps them: for load runs
/// that ask where the slow answers came from.
/// </summary>
internal sealed class PauseReporting(ILogger<PauseReporting> logger) : IHostedService, IDisposable
{
    public const string Variable = "LOBBY_PAUSE_REPORT";

    private readonly PauseWatch watch = new();

    public static bool Wanted => Environment.GetEnvironmentVariable(Variable) == "1";

    public Task StartAsync(CancellationToken cancellationToken)
    {
        watch.Start(TimeSpan.FromMilliseconds(5), (at, ms, cause, detail) =>
            logger.LogWarning("Stall of {Milliseconds} ms at {At} ({Cause}) {Detail}",
                ms.ToString("F1", CultureInfo.InvariantCulture), at.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture), cause, detail));
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        logger.LogWarning("Stalls while running: {Summary}", watch.Summary());
        return Task.CompletedTask;
    }

    public void Dispose() => watch.Dispose();
}
