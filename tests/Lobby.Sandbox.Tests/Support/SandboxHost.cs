using Lobby.Sandbox.Options;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Tests.Support;

/// <summary>A real sandbox on an ephemeral loopback port with its own data folder; one per test class.</summary>
public class SandboxHost : IAsyncLifetime
{
    public const string Agent = "TESTAGENT";
    public const string OtherAgent = "OTHERAGENT";
    public const string Invite = "INV-OTHER";

    private readonly TempFolder folder = new();

    public RunningSandbox Sandbox { get; private set; } = null!;

    public string DataFolder => folder.Path;

    public virtual SandboxOptions Options() => DefaultOptions(folder.Path);

    /// <summary>Loopback on a free port, two agents (one with an invite code), cheap password hashing.</summary>
    public static SandboxOptions DefaultOptions(string dataFolder)
    {
        var options = new SandboxOptions
        {
            Listen = "http://127.0.0.1:0",
            DataFolder = dataFolder,
            PasswordHashIterations = 1_000,
            StartingBalance = 500m,
            Agents =
            [
                new AgentOptions { Code = Agent },
                new AgentOptions { Code = OtherAgent, InviteCodes = [Invite] },
            ],
        };
        // Test classes open many guests from the one loopback address; the limit has its own test.
        options.GuestLimits.GuestsPerAddress = 100_000;
        options.GuestLimits.GuestsPerInviteCode = 100_000;
        // Every login holds one of its address's attempts while its password is hashed, so a burst of
        // hundreds of right logins from loopback would meet the address limit on a slow machine; the
        // limits have their own tests with their own settings.
        options.LoginLimits.FailuresPerAddress = 100_000;
        options.Version.VersionCode = "2.1";
        options.Version.ForceUpdate = true;
        return options;
    }

    protected virtual void ConfigureServices(IServiceCollection services)
    {
    }

    public PlayerClient Client(string agent = Agent, System.Net.IPAddress? from = null) => new(Sandbox.BaseUrl, agent, from);

    public T Service<T>() where T : notnull => Sandbox.Services.GetRequiredService<T>();

    public async Task InitializeAsync() => Sandbox = await SandboxServer.StartAsync(Options(), ConfigureServices);

    public async Task DisposeAsync()
    {
        await Sandbox.DisposeAsync();
        SqliteConnection.ClearAllPools();
        folder.Dispose();
    }
}
