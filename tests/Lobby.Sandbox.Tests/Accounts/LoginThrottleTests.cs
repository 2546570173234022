using System.Net;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Tests.Accounts;

public sealed class ThrottledSandbox : SandboxHost
{
    public ManualClock Clock { get; } = new(DateTimeOffset.UtcNow);

    public override SandboxOptions Options()
    {
        var options = base.Options();
        options.LoginLimits = new LoginLimitOptions { FailuresPerName = 3, FailuresPerAddress = 100, WindowSeconds = 300 };
        return options;
    }

    protected override void ConfigureServices(IServiceCollection services) => services.AddSingleton<TimeProvider>(Clock);
}

public sealed class LoginThrottleTests(ThrottledSandbox host) : IClassFixture<ThrottledSandbox>
{
    [Fact]
    public async Task Repeated_wrong_passwords_lock_the_name_even_for_the_right_password_until_the_window_passes()
    {
        using var client = host.Client();
        await client.RegisterAsync("guarded");
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.LoginAsync("guarded", "wrong-" + i)).Status);
        }

        var locked = await client.LoginAsync("guarded", "secret-1");
        Assert.Equal(HttpStatusCode.TooManyRequests, locked.Status);
        JsonShape.AssertEnvelope(locked.Json, "null");

        host.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(HttpStatusCode.OK, (await client.LoginAsync("guarded", "secret-1")).Status);
    }
}
