using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Tests.Game;

/// <summary>A sandbox with the game server on a manual clock, its log captured, and optionally reels with known outcomes.</summary>
public class SocketHost : SandboxHost
{
    // Whole milliseconds, as launch times are: expiry is then exact to the millisecond.
    public ManualClock Clock { get; } = new(DateTimeOffset.FromUnixTimeMilliseconds(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));

    public SocketLog Log { get; } = new();

    /// <summary>Reels every edition plays with; null for the real editions.</summary>
    internal virtual EditionMath? Math => null;

    protected override void ConfigureServices(IServiceCollection services)
    {
        services.AddSingleton<TimeProvider>(Clock);
        services.AddSingleton<ILoggerProvider>(Log);
        if (Math is { } math)
        {
            services.AddSingleton<EditionMathSource>(edition => new EditionMath(edition, math.BaseReels, math.FreeReels, math.TripleChance, math.StatedReturnPercent));
        }
    }

    public Task<SocketPlayer> NewPlayerAsync() => SocketPlayer.CreateAsync(this);
}

/// <summary>Every paid spin loses: the stake is all that moves.</summary>
public sealed class LosingReelsHost : SocketHost
{
    internal override EditionMath? Math { get; } = TestGrids.MathOf(SpinGrids.NoWin, SpinGrids.NoWin);
}
