/*
 * Tests how failed logins lock a player name for the address they came from. ThrottledSandbox
 * starts the sandbox with small limits and a hand-moved clock, and both tests share that one host
 * and clock, so each registers a name of its own. The owner registers and logs in from a second
 * address, which keeps the owner's requests apart from the guesses counted against the default
 * address.
 */
using System.Net;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Tests.Accounts;

public sealed class ThrottledSandbox : SandboxHost
{
    public static readonly IPAddress Elsewhere = IPAddress.Parse("127.0.0.2");

    /// <summary>
    /// Registered below as the TimeProvider, so a lock of 60 seconds runs out when a test calls
    /// Advance, without any real waiting.
    /// </summary>
    public ManualClock Clock { get; } = new(DateTimeOffset.UtcNow);

    public override SandboxOptions Options()
    {
        var options = base.Options();
        // The address limit of 100 lies above the 67 logins both tests send from the default
        // address (7 and 60), so a 429 here comes from the limit of 3 per name and address.
        options.LoginLimits = new LoginLimitOptions
        {
            FailuresPerNameAndAddress = 3, FailuresPerAddress = 100, WindowSeconds = 300, LockSeconds = 60, MaxLockSeconds = 600,
        };
        // The production cost: the hash must take long enough for concurrent guesses to overlap it.
        options.PasswordHashIterations = 100_000;
        return options;
    }

    protected override void ConfigureServices(IServiceCollection services) => services.AddSingleton<TimeProvider>(Clock);
}

public sealed class LoginThrottleTests(ThrottledSandbox host) : IClassFixture<ThrottledSandbox>
{
    [Fact]
    public async Task Wrong_passwords_lock_the_name_from_that_address_only_and_the_lock_grows()
    {
        using var stranger = host.Client();
        using var owner = host.Client(from: ThrottledSandbox.Elsewhere);
        await owner.RegisterAsync("guarded");
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await stranger.LoginAsync("guarded", "wrong-" + i)).Status);
        }

        // The password is right this time, so 429 shows that the lock is checked whatever the
        // password.
        var locked = await stranger.LoginAsync("guarded", "secret-1");
        Assert.Equal(HttpStatusCode.TooManyRequests, locked.Status);
        JsonShape.AssertEnvelope(locked.Json, "null");
        Assert.Equal(HttpStatusCode.OK, (await owner.LoginAsync("guarded", "secret-1")).Status);

        // The lock of 60 seconds has run out, so wrong-3 is checked again and gets 401, but that
        // one failure locks the name anew. After 60 more seconds the right password still gets
        // 429, and after 120 it gets 200: the second lock outlasts the first.
        host.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(HttpStatusCode.Unauthorized, (await stranger.LoginAsync("guarded", "wrong-3")).Status);
        host.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await stranger.LoginAsync("guarded", "secret-1")).Status);
        host.Clock.Advance(TimeSpan.FromSeconds(60));
        Assert.Equal(HttpStatusCode.OK, (await stranger.LoginAsync("guarded", "secret-1")).Status);
    }

    [Fact]
    public async Task Sixty_concurrent_wrong_passwords_get_exactly_the_allowed_three_checks()
    {
        using var owner = host.Client(from: ThrottledSandbox.Elsewhere);
        await owner.RegisterAsync("raced01");
        var clients = Enumerable.Range(0, 60).Select(_ => host.Client()).ToList();

        // WhenAll starts all sixty logins before any answer is awaited. Failures counted only
        // after the hash would let more than three guesses through; the split must be 3 checked
        // and 57 refused.
        var answers = await Task.WhenAll(clients.Select((c, i) => c.LoginAsync("raced01", "wrong-" + i)));

        Assert.Equal(3, answers.Count(a => a.Status == HttpStatusCode.Unauthorized));
        Assert.Equal(57, answers.Count(a => a.Status == HttpStatusCode.TooManyRequests));
        clients.ForEach(c => c.Dispose());
    }
}
