using System.Diagnostics.Metrics;
using System.Net;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Lobby.Sandbox.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Hosting.Systemd;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace Lobby.Sandbox.Operations;

/// <summary>What an operator watches: health checks, the Prometheus metrics, the console log's format.</summary>
internal static class OperationsServices
{
    private const string ReadyTag = "ready";

    // Meters of ASP.NET Core itself: requests by route and status, connections.
    private static readonly string[] FrameworkMeters = ["Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel"];

    /// <param name="metrics">
    /// Whether metrics may be served. Without it nothing of OpenTelemetry is registered or loaded: what a sandbox
    /// inside the app would keep for nothing.
    /// </param>
    public static IServiceCollection AddOperations(this IServiceCollection services, bool metrics)
    {
        services.AddOptions<MetricsOptions>().BindConfiguration(MetricsOptions.Section)
            .Validate(o => o.Listen.Length == 0 || ParseMetricsListen(o.Listen) is not null,
                "Sandbox:Metrics:Listen must be an http:// address with a port, such as http://127.0.0.1:9464.")
            .Validate(o => o.LedgerCheckMinutes >= 0, "Sandbox:Metrics:LedgerCheckMinutes must be 0 or more.")
            .Validate<IOptions<SandboxOptions>>((o, sandbox) => !SharesPublicPort(o.Listen, sandbox.Value.Listen),
                "Sandbox:Metrics:Listen must use another port than Sandbox:Listen (Sandbox:Metrics:OnPublicPort serves /metrics there).")
            .ValidateOnStart();
        services.AddOptions<LogOptions>().BindConfiguration(LogOptions.Section)
            .Validate(o => o.Format is "simple" or "json", "Sandbox:Log:Format must be \"simple\" or \"json\".")
            .ValidateOnStart();

        services.AddOptions<ProxyOptions>().BindConfiguration(ProxyOptions.Section)
            .Validate(o => o.KnownProxies.All(p => IPAddress.TryParse(p, out _)), "Sandbox:Proxy:KnownProxies must be IP addresses.")
            .ValidateOnStart();
        services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<ProxyOptions>>((forwarded, proxy) =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var address in proxy.Value.KnownProxies)
                forwarded.KnownProxies.Add(IPAddress.Parse(address));
        });

        services.AddSingleton<SandboxMetrics>();
        services.AddSingleton<MetricsListener>();
        services.AddHostedService<LedgerCheckSchedule>();
        services.AddHealthChecks()
            .Add(new HealthCheckRegistration("store", sp => Store.StoreServices.IsPostgres(sp)
                ? ActivatorUtilities.CreateInstance<PostgresHealthCheck>(sp)
                : ActivatorUtilities.CreateInstance<StoreHealthCheck>(sp), failureStatus: null, tags: [ReadyTag]))
            .AddCheck<ContentHealthCheck>("content", tags: [ReadyTag]);

        if (metrics)
            services.AddMetricsExport();

        services.AddOptions<KestrelServerOptions>().Configure<IOptions<MetricsOptions>, MetricsListener>((kestrel, options, listener) =>
        {
            if (ParseMetricsListen(options.Value.Listen) is not { } endpoint)
                return;
            if (endpoint.Localhost) kestrel.ListenLocalhost(endpoint.Port, listener.Bind);
            else kestrel.Listen(endpoint.Address!, endpoint.Port, listener.Bind);
        });

        services.AddOptions<ConsoleLoggerOptions>().PostConfigure<IOptions<LogOptions>>((console, log) =>
        {
            console.FormatterName = log.Value.Format == "json" ? ConsoleFormatterNames.Json
                : SystemdHelpers.IsSystemdService() ? ConsoleFormatterNames.Systemd
                : ConsoleFormatterNames.Simple;
        });
        services.Configure<JsonConsoleFormatterOptions>(o =>
        {
            o.UseUtcTimestamp = true;
            o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            o.JsonWriterOptions = new JsonWriterOptions { Indented = false };
        });
        return services;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddMetricsExport(this IServiceCollection services)
    {
        services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("lobby-sandbox"))
            // Each scrape sees the figures of that moment: a scraper asks every few seconds, and a cached answer
            // would hide the spins of the last fraction of a second from anyone comparing against the database.
            .WithMetrics(metrics => metrics.AddPrometheusExporter(o => o.ScrapeResponseCacheDurationMilliseconds = 0));
        services.ConfigureOpenTelemetryMeterProvider((provider, metrics) =>
        {
            // Without a place to read them, nothing listens to the meters and recording costs next to nothing.
            if (!provider.GetRequiredService<IOptions<MetricsOptions>>().Value.Enabled)
                return;
            var ownFactory = provider.GetRequiredService<IMeterFactory>();
            metrics.AddMeter([SandboxMetrics.MeterName, .. FrameworkMeters]);
            // Listeners see every meter of that name in the process; a second sandbox in the same process
            // (tests, the app's own) must not add to this one's figures.
            metrics.AddView(instrument => instrument.Meter.Scope is null || ReferenceEquals(instrument.Meter.Scope, ownFactory)
                ? null
                : MetricStreamConfiguration.Drop);
        });
    }

    /// <summary>First in the pipeline: the metrics listener answers its own paths only, and "/metrics" only where allowed.</summary>
    public static IApplicationBuilder UseOperations(this IApplicationBuilder app)
    {
        var listener = app.ApplicationServices.GetRequiredService<MetricsListener>();
        var options = app.ApplicationServices.GetRequiredService<IOptions<MetricsOptions>>().Value;
        if (app.ApplicationServices.GetRequiredService<IOptions<ProxyOptions>>().Value.KnownProxies.Count > 0)
        {
            // The caller's address and scheme as the proxy saw them, for the limits, the log and the links.
            app.UseForwardedHeaders();
        }
        app.ApplicationServices.GetRequiredService<IHostApplicationLifetime>().ApplicationStarted.Register(() =>
        {
            var logger = app.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(MetricsListener));
            if (listener.BaseUrl is { } url)
                logger.LogInformation("Metrics served at {MetricsUrl}metrics", url);
            else if (options.OnPublicPort)
                logger.LogWarning("Metrics served on the public address at /metrics (Sandbox:Metrics:OnPublicPort)");
        });
        app.Use((context, next) =>
        {
            if (listener.Serves(context) && context.Request.Path.Value is not ("/metrics" or "/health" or "/health/ready"))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            }
            return next(context);
        });
        if (options.Enabled)
            UseMetricsExport(app, options, listener);
        return app;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UseMetricsExport(IApplicationBuilder app, MetricsOptions options, MetricsListener listener) =>
        app.UseOpenTelemetryPrometheusScrapingEndpoint(context =>
            context.Request.Path == "/metrics" && (options.OnPublicPort || listener.Serves(context)));

    public static IEndpointRouteBuilder MapOperations(this IEndpointRouteBuilder app)
    {
        // Live: the process answers. A constant that touches nothing, not a health-check run (which costs about
        // half the request rate): it is also the yardstick the benchmarks compare real endpoints with.
        app.MapGet("/health", () => TypedResults.Text("ok"));
        app.MapHealthChecks("/health/ready", new HealthCheckOptions
        {
            Predicate = check => check.Tags.Contains(ReadyTag),
            ResponseWriter = WriteReadyAsync,
        });
        return app;
    }

    /// <summary>Each check's status by name; the reasons go to the log, not to whoever asks.</summary>
    private static async Task WriteReadyAsync(HttpContext context, HealthReport report)
    {
        context.Response.ContentType = "application/json";
        await using var json = new Utf8JsonWriter(context.Response.Body);
        json.WriteStartObject();
        json.WriteString("status", report.Status.ToString());
        json.WriteStartObject("checks");
        foreach (var (name, entry) in report.Entries)
        {
            json.WriteString(name, entry.Status.ToString());
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static bool SharesPublicPort(string metrics, string listen) =>
        ParseMetricsListen(metrics) is { Port: > 0 } own && SandboxOptionsServices.ParseListen(listen) is { } open && own.Port == open.Port;

    private static (IPAddress? Address, bool Localhost, int Port)? ParseMetricsListen(string listen) =>
        listen.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? SandboxOptionsServices.ParseListen(listen) : null;
}
