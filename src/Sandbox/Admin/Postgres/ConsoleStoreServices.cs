using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Admin.Audit;
using Lobby.Sandbox.Admin.Chat;
using Lobby.Sandbox.Admin.Floor;
using Lobby.Sandbox.Admin.Players;
using Lobby.Sandbox.Admin.Wallet;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Admin.Postgres;

internal static class ConsoleStoreServices
{
    /// <summary>The console's tallies, audit trail, search and queues on the configured database.</summary>
    /// <param name="folding">
    /// Whether this instance folds the spin tallies a few times a second. Only the console reads them, and folding
    /// goes on from the last folded spin, so a sandbox without the console leaves them to the next start with it.
    /// </param>
    public static IServiceCollection AddConsoleStores(this IServiceCollection services, bool folding)
    {
        services.AddSingleton<IMigrationSet, ConsoleMigrations>();
        services.AddSingleton<IPostgresMigrationSet, PostgresConsoleMigrations>();
        Add<AuditTrail, PostgresAuditTrail>(services);
        services.AddSingleton<SpinTallyFolder>(sp => StoreServices.IsPostgres(sp)
            ? new PostgresSpinTallyFolder(sp.GetRequiredService<PostgresDatabase>())
            : new SqliteSpinTallyFolder(sp.GetRequiredService<SqliteDatabase>()));
        if (folding)
            services.AddHostedService<SpinTallyFolding>();
        Add<FloorStats, PostgresFloorStats>(services);
        Add<PlayerSearch, PostgresPlayerSearch>(services);
        Add<WalletQueues, PostgresWalletQueues>(services);
        Add<ChatQueues, PostgresChatQueues>(services);
        services.AddSingleton<AccountStanding>(sp => StoreServices.IsPostgres(sp)
            ? new PostgresAccountStanding(sp.GetRequiredService<PostgresDatabase>(), (PostgresAuditTrail)sp.GetRequiredService<AuditTrail>(),
                sp.GetRequiredService<TokenCache>(), sp.GetRequiredService<GameSocketHub>())
            : ActivatorUtilities.CreateInstance<AccountStanding>(sp));
        return services;
    }

    private static void Add<TBase, TPostgres>(IServiceCollection services)
        where TBase : class
        where TPostgres : TBase =>
        services.AddSingleton<TBase>(sp => StoreServices.IsPostgres(sp)
            ? ActivatorUtilities.CreateInstance<TPostgres>(sp)
            : ActivatorUtilities.CreateInstance<TBase>(sp));
}
