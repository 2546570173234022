/*
 * Checks that new guests are held back by two counts at once, one for the caller's address and one
 * for the invite code, and that both are free again after the window. GuestLimitedSandbox starts
 * the sandbox with small limits and a ManualClock, so the test can jump an hour ahead. The calls
 * in the test build on each other's counts and must keep their order.
 */
using System.Net;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Tests.Accounts;

public sealed class GuestLimitedSandbox : SandboxHost
{
    /// <summary>
    /// Initialisers run before the base constructor, so the clock exists whenever the base class
    /// calls ConfigureServices.
    /// </summary>
    public ManualClock Clock { get; } = new(DateTimeOffset.UtcNow);

    public override SandboxOptions Options()
    {
        var options = base.Options();
        options.GuestLimits = new GuestLimitOptions { GuestsPerAddress = 3, GuestsPerInviteCode = 4, WindowSeconds = 3600 };
        return options;
    }

    protected override void ConfigureServices(IServiceCollection services) => services.AddSingleton<TimeProvider>(Clock);
}

public sealed class GuestLimitTests(GuestLimitedSandbox host) : IClassFixture<GuestLimitedSandbox>
{
    [Fact]
    public async Task Guest_accounts_are_bounded_per_address_and_per_invite_code_within_the_window()
    {
        var first = IPAddress.Parse("127.0.0.4");
        var second = IPAddress.Parse("127.0.0.5");
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await Generate(first, SandboxHost.Invite)).Status);
        }
        // The address has had its 3 guests, but the code only 3 of 4. The refusal must not use up
        // the code's last place, which the next call needs.
        var refused = await Generate(first, SandboxHost.Invite);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        JsonShape.AssertEnvelope(refused.Json, "null");
        Assert.Equal("TOO_MANY_ATTEMPTS", refused.Json.GetProperty("errorCode").GetString());

        // The fourth guest of the invite code, from elsewhere; then the code is spent, but the agent's default is not.
        Assert.Equal(HttpStatusCode.OK, (await Generate(second, SandboxHost.Invite)).Status);
        // This address has had one guest of its 3, so only the code's limit of 4 can be the
        // reason.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Generate(second, SandboxHost.Invite)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Generate(second, "")).Status);

        host.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(HttpStatusCode.OK, (await Generate(first, SandboxHost.Invite)).Status);
    }

    private async Task<Answer> Generate(IPAddress from, string invite)
    {
        // A new client for each call, so the count has to follow the address and not the
        // connection.
        using var client = host.Client(from: from);
        return await client.GenerateAsync(invite);
    }
}
