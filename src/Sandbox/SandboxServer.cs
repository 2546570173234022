using System.Security.Cryptography.X509Certificates;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Admin;
using Lobby.Sandbox.Api;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox;

/// <summary>
/// Starts the sandbox: from the command line (Program), inside the desktop app, or inside a test.
/// Everything is ready to serve when the returned task completes.
/// </summary>
public static class SandboxServer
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
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ApplicationName = typeof(SandboxServer).Assembly.GetName().Name,
            // Beside the assembly, so appsettings.json and the catalog are found whatever the working folder.
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.AddCommandLine(args, ShortSwitches);

        var settings = options ?? builder.Configuration.GetSection(SandboxOptions.Section).Get<SandboxOptions>() ?? new SandboxOptions();
        settings.DataFolder = Path.GetFullPath(settings.DataFolder.Length > 0
            ? settings.DataFolder
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Lobby", "Sandbox"));
        OwnerOnly.EnsureFolder(settings.DataFolder);

        ConfigureLogging(builder.Logging);
        ConfigureKestrel(builder.WebHost, settings);
        builder.Services.AddSandbox(settings);
        configureServices?.Invoke(builder.Services);

        var app = builder.Build();
        await app.Services.GetRequiredService<SchemaMigrator>().MigrateAsync(ct);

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

    private static void ConfigureLogging(ILoggingBuilder logging)
    {
        logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss.fff ";
        });
        // Request lines carry query strings, and the game server's sign travels in one.
        logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);
    }

    private static void ConfigureKestrel(IWebHostBuilder webHost, SandboxOptions settings)
    {
        if (!Uri.TryCreate(settings.Listen, UriKind.Absolute, out var listen) || listen.Scheme is not ("http" or "https"))
        {
            throw new InvalidOperationException($"Sandbox:Listen must be an http or https address, not '{settings.Listen}'.");
        }
        if (listen.Scheme == "https" && !settings.Certificate.IsConfigured)
        {
            throw new InvalidOperationException("Sandbox:Listen asks for https, but no Sandbox:Certificate:Path is set.");
        }
        webHost.UseUrls(listen.GetLeftPart(UriPartial.Authority));
        webHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBodyBytes;
            if (settings.Certificate.IsConfigured)
            {
                var certificate = X509CertificateLoader.LoadPkcs12FromFile(settings.Certificate.Path,
                    settings.Certificate.Password.Length > 0 ? settings.Certificate.Password : null);
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
            }
        });
    }
}
