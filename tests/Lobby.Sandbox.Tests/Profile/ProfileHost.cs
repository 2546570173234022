using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Profile;
using Lobby.Sandbox.Tests.Game;

namespace Lobby.Sandbox.Tests.Profile;

/// <summary>
/// Every spin of 80 wins 60. Small VIP thresholds so two spins reach level 2 exactly; the clock starts on
/// Sunday 27 December 2026 at 23:50 in Myanmar (17:20 UTC), ten minutes before both bonus periods turn.
/// </summary>
public class ProfileHost : SocketHost
{
    public static readonly DateTimeOffset Start = new(2026, 12, 27, 17, 20, 0, TimeSpan.Zero);

    public ProfileHost() => Clock.Advance(Start - Clock.GetUtcNow());

    internal override EditionMath? Math { get; } = TestGrids.MathOf(SpinGrids.PlainWin, SpinGrids.NoWin);

    public static readonly List<VipLevelOptions> Levels =
    [
        new() { Id = 1, Name = "VIP 1", Points = 100, DailyBonus = 12.5m, WeeklyBonus = 40 },
        new() { Id = 2, Name = "VIP 2", Points = 160, DailyBonus = 20, WeeklyBonus = 75 },
        new() { Id = 3, Name = "VIP 3", Points = 1_000, DailyBonus = 50, WeeklyBonus = 200 },
    ];

    public override Lobby.Sandbox.Options.SandboxOptions Options()
    {
        var options = base.Options();
        options.Profile = new ProfileOptions { VipLevels = Levels, PictureCount = 6 };
        return options;
    }

    /// <summary>A generated player who has spun <paramref name="spins"/> times at 80.</summary>
    public async Task<SocketPlayer> PlayerWithSpinsAsync(int spins)
    {
        var player = await NewPlayerAsync();
        if (spins > 0)
        {
            await using var socket = await player.ConnectAsync();
            for (var i = 0; i < spins; i++)
            {
                await socket.SpinAsync(80);
            }
        }
        return player;
    }
}

/// <summary>A second host of the same kind, for tests that move the clock.</summary>
public sealed class BonusClockHost : ProfileHost;
