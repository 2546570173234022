using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;
using Lobby.Sandbox.Options;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Profile;

internal static class ProfileServices
{
    /// <summary>Call after the game server: the totals' schema reads the spins table.</summary>
    /// <summary>The settings are the "Profile" part of the sandbox's, checked with them at start.</summary>
    public static IServiceCollection AddProfile(this IServiceCollection services)
    {
        services.AddSingleton(sp => Microsoft.Extensions.Options.Options.Create(sp.GetRequiredService<IOptions<SandboxOptions>>().Value.Profile));
        services.AddSingleton<IMigrationSet, ProfileMigrations>();
        services.AddSingleton<IPostgresMigrationSet, PostgresProfileMigrations>();
        services.AddStore<IProfileStore>(db => new SqliteProfileStore(db), db => new PostgresProfileStore(db));
        services.AddSingleton<ProfileService>();
        return services;
    }
}
