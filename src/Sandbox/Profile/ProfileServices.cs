using Lobby.Sandbox.Store;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Profile;

internal static class ProfileServices
{
    /// <summary>Call after the game server: the totals' schema reads the spins table.</summary>
    public static IServiceCollection AddProfile(this IServiceCollection services)
    {
        services.AddOptions<ProfileOptions>().BindConfiguration(ProfileOptions.Section)
            .Validate(o => o.Problem() is null, "Sandbox:Profile is not usable: levels need ids 1, 2, 3 … with rising points and bonuses of 0 or more; PictureCount 1 to 1000.")
            .ValidateOnStart();
        services.AddSingleton<IMigrationSet, ProfileMigrations>();
        services.AddSingleton<IProfileStore, SqliteProfileStore>();
        services.AddSingleton<ProfileService>();
        return services;
    }
}
