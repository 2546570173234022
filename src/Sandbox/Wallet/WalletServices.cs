/*
 * Registers the wallet's migrations, stores and services as singletons, with a SQLite and a
 * Postgres variant of the schema and the store.
 */
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Wallet;

internal static class WalletServices
{
    public static IServiceCollection AddWallet(this IServiceCollection services)
    {
        services.AddSingleton<IMigrationSet, WalletMigrations>();
        services.AddSingleton<IPostgresMigrationSet, PostgresWalletMigrations>();
        services.AddStore<IWalletStore>(db => new SqliteWalletStore(db), db => new PostgresWalletStore(db));
        // Must be one shared instance, or handlers would subscribe to a different object from the
        // one WalletService raises on.
        services.AddSingleton<WalletEvents>();
        services.AddSingleton<WalletService>();
        return services;
    }
}
