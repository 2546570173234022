/*
 * Keeps the leases of this instance's chat and game sessions from lapsing in the database. A
 * background loop waits for each timer tick, gathers the lease ids both hubs hold at that moment
 * and renews them in one call. A database failure is logged and the loop goes on to the next tick.
 */
using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Game.Socket;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Lobby.Sandbox.Cluster;

/// <summary>Renews the leases of the sessions this instance holds, so they keep counting while it lives and lapse soon after it does not.</summary>
internal sealed class LeaseRenewal(SessionLeases leases, ChatHub chat, GameSocketHub games, ILogger<LeaseRenewal> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(SessionLeases.RenewEvery);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                await RenewAsync(stoppingToken);
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    public async Task RenewAsync(CancellationToken ct = default)
    {
        try
        {
            // Both casts need the clustered hubs to be registered: an InvalidCastException is not
            // in the filter below and would end the loop.
            await leases.RenewAsync([.. ((ClusteredChatHub)chat).LeasesHere, .. ((ClusteredGameSocketHub)games).LeasesHere], ct);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            logger.LogWarning(e, "Session leases could not be renewed; they lapse in {Seconds} s unless the next renewal succeeds", (int)SessionLeases.Lifetime.TotalSeconds);
        }
    }
}
