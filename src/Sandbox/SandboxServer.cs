using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Admin;
using Lobby.Sandbox.Api;
using Lobby.Sandbox.Catalog;
using Lobby.Sandbox.Content;
using Lobby.Sandbox.Operations;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox;

/// <summary>
/// Starts the sandbox: from the command line (Program), inside the desktop app, or inside a test.
/// Everything is ready to serve when the returned task completes.
/// </summary>
public static partial class SandboxServer
{
    private static readonly Dictionary<string, string> ShortSwitches = new()
    {
        ["--listen"] = "Sandbox:Listen",
        ["--data"] = "Sandbox:DataFolder",
        ["--public-url"] = "Sandbox:PublicBaseUrl",
    };

    /// <summary>Settings from appsettings.json beside the sandbox, the environment and <paramref name="args"/>.</summary>
    public static Task<RunningSandbox> StartAsync(string[] args, CancellationToken ct = default) =>
        StartAsync(args, null, null, ct);

    /// <summary>Exactly these settings; configuration files and the environment are not consulted for them.</summary>
    public static Task<RunningSandbox> StartAsync(SandboxOptions options, CancellationToken ct = default) =>
        StartAsync([], options, null, ct);

    /// <summary>As above, with a last say on the services (tests swap the clock here).</summary>
    public static Task<RunningSandbox> StartAsync(SandboxOptions options, Action<IServiceCollection>? configureServices, CancellationToken ct = default) =>
        StartAsync([], options, configureServices, ct);

    private static async Task<RunningSandbox> StartAsync(string[] args, SandboxOptions? options, Action<IServiceCollection>? configureServices, CancellationToken ct)
    {
        // The slim host leaves out what the sandbox never uses: IIS, HTTP/3, the EventSource and debugger log
        // providers, hosting startup assemblies. HTTPS still works, from the certificate given to Kestrel below.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            // Settings given in code never change on disk: no file watcher for appsettings.json.
            Args = options is null ? args : ["--hostBuilder:reloadConfigOnChange=false"],
            ApplicationName = typeof(SandboxServer).Assembly.GetName().Name,
            // Beside the assembly, so appsettings.json and the catalog are found whatever the working folder.
            ContentRootPath = AppContext.BaseDirectory,
        });
        ConfigFile.Add(builder.Configuration, args);
        builder.Configuration.AddCommandLine(args, ShortSwitches);
        if (options is not null)
            UseOnly(builder.Configuration);

        ConfigureLogging(builder.Logging);
        ConfigureKestrel(builder.Services);
        // A hook on the services may configure metrics too, so only settings alone can rule them out.
        builder.Services.AddSandbox(options?.Staff.Enabled ?? builder.Configuration.GetValue("Sandbox:Staff:Enabled", true),
            metrics: configureServices is not null || MetricsConfigured(builder.Configuration));
        if (options is not null)
            builder.Services.AddSingleton<IOptionsFactory<SandboxOptions>>(services => new GivenOptionsFactory(Copy(options),
                services.GetServices<IConfigureOptions<SandboxOptions>>(), services.GetServices<IPostConfigureOptions<SandboxOptions>>(),
                services.GetServices<IValidateOptions<SandboxOptions>>()));
        if (options is null)
        {
            // Run as a service: tells systemd when it is ready and stops gracefully on its signal.
            builder.Services.AddSystemd();
        }
        else
        {
            // Inside another program (the app, a test run) Ctrl+C and SIGTERM are that program's: taken here, they
            // would stop the sandbox and leave the program running without it.
            builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        }
        configureServices?.Invoke(builder.Services);

        var app = builder.Build();
        // Read (and so checked) before anything touches the disk or the network.
        var settings = app.Services.GetRequiredService<IOptions<SandboxOptions>>().Value;
        OwnerOnly.EnsureFolder(settings.DataFolder);
        app.Services.GetRequiredService<GameCatalog>();
        app.Services.GetRequiredService<ContentStore>().CheckBuilt();
        await app.Services.GetRequiredService<IStoreMigrator>().MigrateAsync(ct);

        app.UseOperations();
        app.UseMiddleware<ApiErrorMiddleware>();
        app.UseRouting();
        app.UseMiddleware<ApiGate>();
        app.UseWebSockets();
        app.UseStaffConsole();
        app.MapSandbox();

        await app.StartAsync(ct);
        var running = new RunningSandbox(app);
        var logger = app.Services.GetRequiredService<ILogger<RunningSandbox>>();
        var agents = app.Services.GetRequiredService<AgentDirectory>();
        logger.LogInformation("Sandbox listening on {BaseUrl}, data in {DataFolder}, agents {Agents}",
            running.BaseUrl, settings.DataFolder, string.Join(", ", agents.Codes));
        if (agents.UsesDemoAgent)
        {
            logger.LogWarning("No agents configured: accepting the demo agent {AgentCode}", AgentDirectory.DemoAgent.Code);
        }
        return running;
    }

    /// <summary>
    /// Whether the settings name a metrics listener or the public port. Any value of OnPublicPort but "false" counts,
    /// so that a mistyped one still reaches the settings' check and stops the start.
    /// </summary>
    private static bool MetricsConfigured(IConfiguration configuration) =>
        !string.IsNullOrEmpty(configuration[MetricsOptions.Section + ":Listen"])
        || configuration[MetricsOptions.Section + ":OnPublicPort"] is { } onPublic && !bool.FalseString.Equals(onPublic.Trim(), StringComparison.OrdinalIgnoreCase);

    /// <summary>Starts and stops with the calls of its owner, and listens to no signal.</summary>
    private sealed class HostedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private static void ConfigureLogging(ILoggingBuilder logging)
    {
        logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss.fff ";
        });
        // Chosen by Sandbox:Log:Format (or the journal's own under systemd), see OperationsServices.
        logging.AddJsonConsole();
        logging.AddSystemdConsole();
        // Request lines carry query strings, and the game server's sign travels in one.
        logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);
    }

    /// <summary>Settings given in code are the whole "Sandbox" section: appsettings.json and the environment do not mix in.</summary>
    private static void UseOnly(ConfigurationManager configuration)
    {
        configuration.Sources.Clear();
        configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Logging:LogLevel:Default"] = "Information",
            ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
            ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Information",
        });
    }

    /// <summary>
    /// Settings given in code start from the caller's object instead of an empty one; the usual steps (the empty
    /// "Sandbox" section's binding, the full data path, the checks) then run on it. Going through configuration
    /// instead would bind every setting back by reflection, which the app's sandbox would pay for in memory.
    /// </summary>
    private sealed class GivenOptionsFactory(SandboxOptions given, IEnumerable<IConfigureOptions<SandboxOptions>> setups,
        IEnumerable<IPostConfigureOptions<SandboxOptions>> postConfigures, IEnumerable<IValidateOptions<SandboxOptions>> validations)
        : OptionsFactory<SandboxOptions>(setups, postConfigures, validations)
    {
        protected override SandboxOptions CreateInstance(string name) => name == Microsoft.Extensions.Options.Options.DefaultName ? given : base.CreateInstance(name);
    }

    /// <summary>A deep copy, so the start never changes the caller's object and a later change of it never reaches the running sandbox.</summary>
    private static SandboxOptions Copy(SandboxOptions options) =>
        JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(options, SettingsJson.Default.SandboxOptions), SettingsJson.Default.SandboxOptions)!;

    /// <summary>Written at build time: reflection would emit an accessor for every setting, and the app's sandbox keeps that code for the whole run.</summary>
    [JsonSerializable(typeof(SandboxOptions))]
    private sealed partial class SettingsJson : JsonSerializerContext;

    private static void ConfigureKestrel(IServiceCollection services) =>
        services.AddOptions<KestrelServerOptions>().Configure<IOptions<SandboxOptions>>((kestrel, sandbox) =>
        {
            var settings = sandbox.Value;
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBodyBytes;
            var certificate = settings.Certificate.IsConfigured
                ? X509CertificateLoader.LoadPkcs12FromFile(settings.Certificate.Path,
                    settings.Certificate.Password.Length > 0 ? settings.Certificate.Password : null)
                : null;
            var https = settings.Listen.StartsWith("https:", StringComparison.OrdinalIgnoreCase);
            Action<ListenOptions> configure = listen =>
            {
                if (https) listen.UseHttps(certificate!);
            };
            // The options were validated when read, so the address parses.
            var (address, localhost, port) = SandboxOptionsServices.ParseListen(settings.Listen)!.Value;
            if (localhost) kestrel.ListenLocalhost(port, configure);
            else kestrel.Listen(address!, port, configure);
        });
}
