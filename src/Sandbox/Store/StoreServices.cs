using Lobby.Sandbox.Options;
using Lobby.Sandbox.Store.Postgres;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Store;

/// <summary>
/// The database the settings name ("Sandbox:Store:Provider"), and each area's store on it. Only the
/// chosen database is ever opened: a PostgreSQL instance creates no SQLite file.
/// </summary>
internal static class StoreServices
{
    public static IServiceCollection AddStoreDatabases(this IServiceCollection services)
    {
        services.AddSingleton(sp => new SqliteDatabase(Path.Combine(Settings(sp).DataFolder, "sandbox.db"), Settings(sp).Store.SqliteReadSessions));
        services.AddSingleton(sp => new PostgresDatabase(Settings(sp).Store.ConnectionString));
        services.AddSingleton<SchemaMigrator>();
        services.AddSingleton<PostgresSchemaMigrator>();
        services.AddStore<IStoreMigrator>(sp => sp.GetRequiredService<SchemaMigrator>(), sp => sp.GetRequiredService<PostgresSchemaMigrator>());
        return services;
    }

    /// <summary>Registers <typeparamref name="TService"/> as the SQLite or the PostgreSQL store, as configured.</summary>
    public static IServiceCollection AddStore<TService>(this IServiceCollection services,
        Func<SqliteDatabase, TService> sqlite, Func<PostgresDatabase, TService> postgres)
        where TService : class =>
        services.AddStore<TService>(sp => sqlite(sp.GetRequiredService<SqliteDatabase>()), sp => postgres(sp.GetRequiredService<PostgresDatabase>()));

    private static IServiceCollection AddStore<TService>(this IServiceCollection services,
        Func<IServiceProvider, TService> sqlite, Func<IServiceProvider, TService> postgres)
        where TService : class =>
        services.AddSingleton(sp => IsPostgres(sp) ? postgres(sp) : sqlite(sp));

    public static bool IsPostgres(IServiceProvider services) => Settings(services).Store.IsPostgres;

    private static SandboxOptions Settings(IServiceProvider services) => services.GetRequiredService<IOptions<SandboxOptions>>().Value;
}
