using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Accounts.Postgres;
using Lobby.Sandbox.Api;
using Lobby.Sandbox.Admin;
using Lobby.Sandbox.Catalog;
using Lobby.Sandbox.Cluster;
using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Content;
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Operations;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Profile;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Lobby.Sandbox.Wallet;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox;

/// <summary>The sandbox's services, by area. Each area that needs its own services adds them here.</summary>
internal static class SandboxServices
{
    /// <param name="staffConsole">Sandbox:Staff:Enabled, which decides what is registered, so it is read before the rest of the settings.</param>
    /// <param name="metrics">Whether the settings may turn metrics on (see <see cref="OperationsServices.AddOperations"/>).</param>
    public static IServiceCollection AddSandbox(this IServiceCollection services, bool staffConsole, bool metrics)
    {
        services.AddSandboxOptions();
        services.TryAddSingleton(TimeProvider.System);
        services.AddSingleton<Lobby.Sandbox.Providers.ProviderSessions>();
        services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, ApiJsonContext.Default));

        // Store
        services.AddStoreDatabases();
        services.AddSingleton<IMigrationSet, CoreMigrations>();
        services.AddSingleton<IPostgresMigrationSet, PostgresCoreMigrations>();
        services.AddStore<IAccountStore>(db => new SqliteAccountStore(db), db => new PostgresAccountStore(db));
        services.AddStore<ILedgerStore>(db => new SqliteLedgerStore(db), db => new PostgresLedgerStore(db));

        // Ledger and accounts
        services.AddSingleton<ILedger, AccountLedger>();
        services.AddSingleton(sp => new AgentDirectory(Settings(sp).Agents));
        services.AddSingleton(sp => new PasswordHasher(Settings(sp).PasswordHashIterations));
        // Limits that guard shared resources are counted where every instance sees them.
        services.AddSingleton<IPostgresMigrationSet, LimitMigrations>();
        services.AddSingleton(sp => new SharedWindowCounts(sp.GetRequiredService<PostgresDatabase>(), sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton<ILoginLimits>(sp => StoreServices.IsPostgres(sp)
            ? new PostgresLoginLimits(sp.GetRequiredService<PostgresDatabase>(), sp.GetRequiredService<SharedWindowCounts>(), Settings(sp).LoginLimits, sp.GetRequiredService<TimeProvider>())
            : new LoginRateLimiter(Settings(sp).LoginLimits, sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton<IGuestLimits>(sp => StoreServices.IsPostgres(sp)
            ? new PostgresGuestLimits(sp.GetRequiredService<SharedWindowCounts>(), Settings(sp).GuestLimits)
            : new GuestLimiter(Settings(sp).GuestLimits, sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton<TokenCache>();
        services.AddSingleton<AccountService>();

        // Game catalog
        services.AddSingleton(sp => GameCatalog.Load(CatalogPath(Settings(sp))));

        // Content, built ahead; the server refuses to start without it
        services.AddSingleton<ContentStore>();

        // Support chat and notifications
        services.AddChat();

        // Game server (after the ledger, which it wraps)
        services.AddGameServer();

        // Profile: VIP, bonuses, names, pictures, binding (after the game server, whose spins feed the totals)
        services.AddProfile();

        // Wallet: deposits, withdrawals, transfers
        services.AddWallet();

        // Health checks, metrics, log format
        services.AddOperations(metrics);

        // Staff console (after the game server: its tallies follow the game's tables)
        services.AddStaffConsole(staffConsole);

        // Several instances on one PostgreSQL database: live events reach the instance holding the socket
        services.AddClusterEvents();

        return services;
    }

    private static SandboxOptions Settings(IServiceProvider services) => services.GetRequiredService<IOptions<SandboxOptions>>().Value;

    private static string CatalogPath(SandboxOptions settings) =>
        settings.CatalogPath.Length > 0 ? settings.CatalogPath : Path.Combine(AppContext.BaseDirectory, "Data", "catalog.json");
}
