using Lobby.Sandbox.Store;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Wallet;

internal static class WalletServices
{
    public static IServiceCollection AddWallet(this IServiceCollection services)
    {
        services.AddSingleton<IMigrationSet, WalletMigrations>();
        services.AddSingleton<IWalletStore, SqliteWalletStore>();
        services.AddSingleton<WalletEvents>();
        services.AddSingleton<WalletService>();
        return services;
    }
}
