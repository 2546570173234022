using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Accounts;

public sealed class LoginRateLimiterTests
{
    private readonly ManualClock clock = new();
    private readonly LoginRateLimiter limiter;

    public LoginRateLimiterTests() =>
        limiter = new LoginRateLimiter(new LoginLimitOptions { FailuresPerName = 3, FailuresPerAddress = 5, WindowSeconds = 60 }, clock);

    [Fact]
    public void A_name_is_blocked_at_its_limit_from_any_address_until_the_window_ends()
    {
        for (var i = 0; i < 2; i++)
        {
            limiter.RecordFailure("aung", "10.0.0." + i);
        }
        Assert.False(limiter.IsBlocked("aung", "10.0.0.9"));
        limiter.RecordFailure("aung", "10.0.0.2");

        Assert.True(limiter.IsBlocked("aung", "10.0.0.9"));
        Assert.False(limiter.IsBlocked("kyaw", "10.0.0.9"));

        clock.Advance(TimeSpan.FromSeconds(59));
        Assert.True(limiter.IsBlocked("aung", "10.0.0.9"));
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.False(limiter.IsBlocked("aung", "10.0.0.9"));
    }

    [Fact]
    public void An_address_trying_many_names_is_blocked_for_every_name()
    {
        for (var i = 0; i < 5; i++)
        {
            limiter.RecordFailure("name" + i, "10.1.1.1");
        }
        Assert.True(limiter.IsBlocked("fresh", "10.1.1.1"));
        Assert.False(limiter.IsBlocked("fresh", "10.1.1.2"));
    }

    [Fact]
    public void A_successful_login_clears_the_names_count()
    {
        limiter.RecordFailure("aung", "10.0.0.1");
        limiter.RecordFailure("aung", "10.0.0.1");
        limiter.RecordSuccess("aung");
        limiter.RecordFailure("aung", "10.0.0.1");
        Assert.False(limiter.IsBlocked("aung", "10.0.0.1"));
    }
}
