using Lobby.Sandbox.Game.Rules;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Lobby.Sandbox.Game;

/// <summary>
/// Makes the launch key and both editions' reels at start-up rather than on the first launch or spin,
/// so a generated key is announced when the server starts and no player waits for reels to be built.
/// </summary>
internal sealed class GameServerWarmUp(IServiceProvider services) : IHostedService
{
    public Task StartAsync(CancellationToken cancellationToken)
    {
        services.GetRequiredService<LaunchSigner>();
        var editions = services.GetRequiredService<EditionMathSource>();
        foreach (var edition in Enum.GetValues<VarnakEdition>())
        {
            editions(edition);
        }
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
