/*
 * Wires the cross-instance events into the service container. On PostgreSQL the chat hub, game
 * socket hub, balance notifier and spin relay resolve to clustered versions that share one
 * ClusterEvents; otherwise they resolve to local ones. The choice is made inside factories, when a
 * service is first resolved, because it needs the built provider. Replace swaps the earlier
 * registrations, which must therefore exist already.
 */
using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Cluster;

/// <summary>On PostgreSQL, where several instances may serve one player base, the live events cross between them.</summary>
internal static class ClusterServices
{
    /// <summary>Call after the chat and the game server are registered: their hubs are replaced by ones that also reach the other instances.</summary>
    public static IServiceCollection AddClusterEvents(this IServiceCollection services)
    {
        services.AddSingleton<IPostgresMigrationSet, ClusterMigrations>();
        services.AddSingleton<ClusterEvents>();
        // Resolves the singleton registered above, so the host starts the same object that the
        // hubs publish through; a second instance would have its own origin and queue. On another
        // store Idle takes its place and no listener starts.
        services.AddSingleton<IHostedService>(sp => StoreServices.IsPostgres(sp) ? sp.GetRequiredService<ClusterEvents>() : new Idle());
        services.AddSingleton(sp => new SessionLeases(sp.GetRequiredService<PostgresDatabase>(), sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton<LeaseRenewal>();
        services.AddSingleton<IHostedService>(sp => StoreServices.IsPostgres(sp) ? sp.GetRequiredService<LeaseRenewal>() : new Idle());
        Replace<ChatHub>(services, sp => StoreServices.IsPostgres(sp)
            ? new ClusteredChatHub(sp.GetRequiredService<IOptions<ChatOptions>>(), sp.GetRequiredService<ClusterEvents>(),
                sp.GetRequiredService<SessionLeases>(), sp.GetRequiredService<ILogger<ClusteredChatHub>>())
            : new ChatHub(sp.GetRequiredService<IOptions<ChatOptions>>()));
        Replace<GameSocketHub>(services, sp => StoreServices.IsPostgres(sp)
            ? new ClusteredGameSocketHub(sp.GetRequiredService<IOptions<GameServerOptions>>(), sp.GetRequiredService<ClusterEvents>(),
                sp.GetRequiredService<SessionLeases>(), sp.GetRequiredService<ILogger<ClusteredGameSocketHub>>())
            : new GameSocketHub(sp.GetRequiredService<IOptions<GameServerOptions>>()));
        // Both branches use the GameSocketHub registered just above, so balance changes reach the
        // very hub that holds the sockets.
        Replace<IBalanceNotifier>(services, sp => StoreServices.IsPostgres(sp)
            ? new ClusteredBalanceNotifier(sp.GetRequiredService<GameSocketHub>(), sp.GetRequiredService<ClusterEvents>())
            : sp.GetRequiredService<GameSocketHub>());
        Replace<ISpinPushRelay>(services, sp => StoreServices.IsPostgres(sp)
            ? new ClusteredSpinPushRelay(sp.GetRequiredService<ClusterEvents>())
            : new NoSpinPushRelay());
        return services;
    }

    private static void Replace<T>(IServiceCollection services, Func<IServiceProvider, T> factory) where T : class
    {
        // Takes the last registration because that is the one the container resolves for a single
        // service. Failing here exposes a wrong call order at start-up.
        var existing = services.LastOrDefault(d => d.ServiceType == typeof(T))
            ?? throw new InvalidOperationException($"{typeof(T).Name} must be registered before the cluster events.");
        services.Remove(existing);
        services.AddSingleton(factory);
    }

    private sealed class Idle : IHostedService
    {
        public Task StartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
