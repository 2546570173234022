/*
 * Registers what the game server needs in the container: checked options, the start-up warm-up,
 * migrations, sockets, spin handling and stores. It ends by taking out the ledger registration it
 * finds and putting in one that wraps it, so the ledger must already be registered when this runs.
 * The wrapper gets its balance notifier from the container, which is the socket hub.
 */
using System.Text;
using Lobby.Sandbox.Game.Recall;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Lobby.Sandbox.Game;

/// <summary>The game server's services: launch signs, game sockets, spin settlement, spin recall.</summary>
internal static class GameServerServices
{
    /// <summary>Call after the ledger is registered: the ledger is wrapped so that committed changes reach open game sockets.</summary>
    public static IServiceCollection AddGameServer(this IServiceCollection services)
    {
        // The rules run when the host starts, so a bad setting stops the start instead of failing
        // at first use. Forced grids are checked with the same parser their class uses later.
        services.AddOptions<GameServerOptions>().BindConfiguration(GameServerOptions.Section)
            .Validate(o => o.SignSecret.Length == 0 || Encoding.UTF8.GetByteCount(o.SignSecret) >= 32, "Sandbox:GameServer:SignSecret must be at least 32 characters (or empty for a key per run).")
            .Validate(o => o.SignLifetimeSeconds > 0, "Sandbox:GameServer:SignLifetimeSeconds must be above 0.")
            .Validate(o => o.MaxSocketsPerPlayer is >= 1 and <= 64, "Sandbox:GameServer:MaxSocketsPerPlayer must be 1 to 64.")
            .Validate(o => o.MaxMessageBytes is >= 256 and <= 1 << 20, "Sandbox:GameServer:MaxMessageBytes must be 256 to 1048576.")
            .Validate(o => o.ForcedGrids.All(g => ForcedGrids.Parse(g) != null),
                "Sandbox:GameServer:ForcedGrids holds grids of five reels separated by \"/\", each four symbols 1 to 13 separated by \",\".")
            .ValidateOnStart();
        services.AddHostedService<GameServerWarmUp>();
        services.AddSingleton<IMigrationSet, GameMigrations>();
        services.AddSingleton<IPostgresMigrationSet, PostgresGameMigrations>();
        services.AddSingleton<LaunchSigner>();
        services.AddSingleton<GameSocketHub>();
        // Forwards to the hub registered above, so balance changes go to the same instance that
        // holds the open sockets; registering the type again would create a second, empty hub.
        services.AddSingleton<IBalanceNotifier>(sp => sp.GetRequiredService<GameSocketHub>());
        // TryAdd keeps a registration made earlier, so a caller can supply its own draws, reel
        // source or push relay before calling this.
        services.TryAddSingleton<ISpinRandom>(CryptoSpinRandom.Shared);
        services.TryAddSingleton<EditionMathSource>(EditionMath.For);
        services.AddSingleton<ForcedGrids>();
        services.AddStore<ISpinWriter>(db => new SqliteSpinWriter(db), db => new PostgresSpinWriter(db));
        services.AddSingleton<SpinBook>();
        services.TryAddSingleton<ISpinPushRelay, NoSpinPushRelay>();
        services.AddSingleton<SpinService>();
        services.AddStore<SpinHistoryStore>(db => new SqliteSpinHistoryStore(db), db => new PostgresSpinHistoryStore(db));

        // The last registration is the one the container would resolve, so that is the one
        // wrapped. An ILedger added after this method would take precedence over the wrapper, and
        // its changes would bypass the notifier.
        var ledger = services.LastOrDefault(d => d.ServiceType == typeof(ILedger))
            ?? throw new InvalidOperationException("The game server needs the ledger registered first.");
        services.Remove(ledger);
        services.AddSingleton<ILedger>(sp => new NotifyingLedger(Resolve(sp, ledger), sp.GetRequiredService<IBalanceNotifier>()));
        return services;
    }

    /// <summary>
    /// Builds the inner ledger from the captured descriptor, since asking the container for ILedger
    /// here would lead back to the wrapper. A descriptor carries an instance, a factory or a type,
    /// tried in that order.
    /// </summary>
    private static ILedger Resolve(IServiceProvider services, ServiceDescriptor descriptor) => (ILedger)(
        descriptor.ImplementationInstance
        ?? descriptor.ImplementationFactory?.Invoke(services)
        ?? ActivatorUtilities.CreateInstance(services, descriptor.ImplementationType!));
}
