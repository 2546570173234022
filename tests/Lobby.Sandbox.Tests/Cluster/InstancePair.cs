using Lobby.Sandbox.Cluster;
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Tests.Game;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Tests.Cluster;

/// <summary>One sandbox instance on a shared PostgreSQL database, with the launch key its siblings use.</summary>
public sealed class PostgresInstance(string connectionString, Action<SandboxOptions>? tune = null, Action<IServiceCollection>? tuneServices = null) : SocketHost
{
    public const string SharedSignSecret = "a launch key every instance of the test shares, 32+ chars";

    public override SandboxOptions Options()
    {
        var options = base.Options();
        options.Store.Provider = StoreOptions.Postgres;
        options.Store.ConnectionString = connectionString;
        tune?.Invoke(options);
        return options;
    }

    protected override void ConfigureServices(IServiceCollection services)
    {
        base.ConfigureServices(services);
        services.Configure<GameServerOptions>(o => o.SignSecret = SharedSignSecret);
        tuneServices?.Invoke(services);
    }
}

/// <summary>Two instances on one fresh PostgreSQL database, both listening for each other's events.</summary>
public class InstancePair : IAsyncLifetime
{
    public PostgresInstance First { get; private set; } = null!;

    public PostgresInstance Second { get; private set; } = null!;

    public bool Ready { get; private set; }

    public async Task InitializeAsync()
    {
        if (await PostgresCluster.CreateDatabaseAsync() is not { } connectionString)
        {
            return;
        }
        First = new PostgresInstance(connectionString, Tune, TuneServices);
        Second = new PostgresInstance(connectionString, Tune, TuneServices);
        // Started together: both migrate the empty database at once.
        await Task.WhenAll(First.InitializeAsync(), Second.InitializeAsync());
        await Task.WhenAll(First.Service<ClusterEvents>().Listening, Second.Service<ClusterEvents>().Listening);
        Ready = true;
    }

    /// <summary>Settings both instances share beyond the test defaults.</summary>
    protected virtual void Tune(SandboxOptions options)
    {
    }

    protected virtual void TuneServices(IServiceCollection services)
    {
    }

    /// <summary>Moves both instances' clocks together, as real clocks move.</summary>
    public void Advance(TimeSpan by)
    {
        First.Clock.Advance(by);
        Second.Clock.Advance(by);
    }

    public async Task DisposeAsync()
    {
        if (Ready)
        {
            await First.DisposeAsync();
            await Second.DisposeAsync();
        }
    }
}
