/*
 * Checks how LoginRateLimiter counts attempts, once for a name together with an address and once
 * for the address alone, and how long it then makes a caller wait. TryReserve asks and counts in
 * one call, so an attempt is charged as it starts; RecordSuccess takes the charge back when the
 * login was good. Time moves only when a test advances the ManualClock.
 */
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Accounts;

public sealed class LoginRateLimiterTests
{
    private const LoginScope Player = LoginScope.Player;

    private readonly ManualClock clock = new();
    private readonly LoginRateLimiter limiter;

    public LoginRateLimiterTests() =>
        limiter = new LoginRateLimiter(new LoginLimitOptions
        {
            FailuresPerNameAndAddress = 3, FailuresPerAddress = 5, WindowSeconds = 60, LockSeconds = 10, MaxLockSeconds = 40,
        }, clock);

    [Fact]
    public void Attempts_count_when_they_start_so_a_burst_gets_only_the_allowed_checks()
    {
        // Three attempts still hashing: the fourth must wait, whatever they turn out to be.
        Assert.True(limiter.TryReserve(Player, "aung", "10.0.0.1"));
        Assert.True(limiter.TryReserve(Player, "aung", "10.0.0.1"));
        Assert.True(limiter.TryReserve(Player, "aung", "10.0.0.1"));
        Assert.False(limiter.TryReserve(Player, "aung", "10.0.0.1"));
    }

    [Fact]
    public void A_locked_name_waits_longer_after_each_failure_but_stays_open_from_other_addresses()
    {
        for (var i = 0; i < 3; i++)
        {
            Assert.True(limiter.TryReserve(Player, "aung", "10.0.0.1"));
        }

        // The owner, elsewhere, is not shut out by the stranger's guesses.
        Assert.True(limiter.TryReserve(Player, "aung", "10.0.0.2"));
        // Clears only the pair of this name and this address: the loop below still finds the
        // stranger's pair locked.
        limiter.RecordSuccess(Player, "aung", "10.0.0.2");

        // 10 s, then 20 s, then 40 s, and no more than the 40 s cap.
        foreach (var wait in new[] { 10, 20, 40, 40 })
        {
            clock.Advance(TimeSpan.FromSeconds(wait - 1));
            // Asking too early costs nothing: the refusal at 9 s does not put off the attempt at
            // 10 s. That attempt is charged in turn and starts the next wait, so 29 s is refused
            // and 30 s allowed.
            Assert.False(limiter.TryReserve(Player, "aung", "10.0.0.1"));
            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.True(limiter.TryReserve(Player, "aung", "10.0.0.1"));
        }

        // A quiet window after the last wait forgets the pair: three free attempts again.
        clock.Advance(TimeSpan.FromSeconds(40 + 60));
        for (var i = 0; i < 3; i++)
        {
            Assert.True(limiter.TryReserve(Player, "aung", "10.0.0.1"));
        }
        Assert.False(limiter.TryReserve(Player, "aung", "10.0.0.1"));
    }

    [Fact]
    public void A_successful_login_gives_the_pair_a_fresh_start()
    {
        limiter.TryReserve(Player, "aung", "10.0.0.1");
        limiter.TryReserve(Player, "aung", "10.0.0.1");
        Assert.True(limiter.TryReserve(Player, "aung", "10.0.0.1"));
        limiter.RecordSuccess(Player, "aung", "10.0.0.1");
        // These make six attempts from one address without time passing, more than the 5 allowed,
        // so the success must have eased the address count as well.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(limiter.TryReserve(Player, "aung", "10.0.0.1"));
        }
    }

    [Theory]
    [InlineData("10.1.1.1", "10.1.1.1", false)]
    [InlineData("10.1.1.1", "10.1.1.2", true)]
    [InlineData("10.1.1.1", "::ffff:10.1.1.1", false)]                    // the same caller over a dual-stack socket
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff::9", false)]         // one /64 network
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", true)]
    public void An_address_trying_many_names_is_stopped_for_every_name(string guesser, string other, bool otherMayTry)
    {
        // A different name each time keeps every pair at one attempt, so only the address count of
        // 5 can be reached.
        for (var i = 0; i < 5; i++)
        {
            Assert.True(limiter.TryReserve(Player, "name" + i, guesser));
        }
        Assert.False(limiter.TryReserve(Player, "fresh", guesser));
        // The name has no charge yet, since its only attempt was refused. The answer therefore
        // depends on whether both addresses count as one.
        Assert.Equal(otherMayTry, limiter.TryReserve(Player, "fresh", other));
    }

    [Fact]
    public void Player_and_staff_counts_never_meet()
    {
        for (var i = 0; i < 3; i++)
        {
            // The player's name looks like a scope joined to the staff name "duty". Three attempts
            // use up its pair, so a shared key would refuse one of the staff logins below.
            limiter.TryReserve(Player, "staff:duty", "10.0.0.1");
        }
        Assert.True(limiter.TryReserve(LoginScope.Staff, "duty", "10.0.0.1"));
        // Only four attempts came from this address before, fewer than 5, so the address limit
        // cannot decide the result.
        Assert.True(limiter.TryReserve(LoginScope.Staff, "staff:duty", "10.0.0.1"));
    }
}
