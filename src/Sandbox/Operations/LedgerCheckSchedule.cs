/*
 * Runs the ledger check in a loop for the life of the host and passes each report to the metrics.
 * A failed run is logged and the loop goes on to the next interval; only cancellation through the
 * stopping token ends it.
 */
using Lobby.Sandbox.Ledger;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Operations;

/// <summary>
/// Runs the ledger check at start and then every <see cref="MetricsOptions.LedgerCheckMinutes"/>, so the metrics
/// always carry a recent result. Runs only while metrics are served.
/// </summary>
internal sealed class LedgerCheckSchedule(ILedger ledger, SandboxMetrics metrics, IOptions<MetricsOptions> options, TimeProvider clock,
    ILogger<LedgerCheckSchedule> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var settings = options.Value;
        // Settings are read once, so a later change to them does not start, stop or retime the
        // loop.
        if (!settings.Enabled || settings.LedgerCheckMinutes <= 0)
            return;
        // Hands control back to the caller before the first check, so synchronous work in it does
        // not delay the host's start.
        await Task.Yield();
        var interval = TimeSpan.FromMinutes(settings.LedgerCheckMinutes);
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                var report = await ledger.CheckAsync(stoppingToken);
                metrics.LedgerChecked(report);
                if (!report.Consistent)
                {
                    logger.LogError("Ledger check: {Mismatches} of {Accounts} accounts differ from their ledger",
                        report.Mismatches.Count, report.AccountsChecked);
                }
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                // Cancellation during shutdown is a normal end; without this handler it would be
                // logged below as a failed check.
                return;
            }
            catch (Exception e)
            {
                logger.LogError(e, "Ledger check could not run");
            }
            try
            {
                // The wait begins after the check finishes, so with 60 minutes and a check of 2
                // minutes, runs start 62 minutes apart and never overlap.
                await Task.Delay(interval, clock, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
