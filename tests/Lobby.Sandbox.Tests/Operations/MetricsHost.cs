/*
 * Extends the socket host with a separate metrics listener and fetches its output as parsed
 * Prometheus text for the metrics tests.
 */
using Lobby.Sandbox.Operations;
using Lobby.Sandbox.Tests.Game;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Sandbox.Tests.Operations;

/// <summary>A game-server sandbox with metrics on a listener of their own (a free loopback port).</summary>
public sealed class MetricsHost : SocketHost
{
    protected override void ConfigureServices(IServiceCollection services)
    {
        // Called first so that the game-server setup is kept.
        base.ConfigureServices(services);
        // Port 0 lets the system choose a free port, so the real address is known only once the
        // listener runs.
        services.Configure<MetricsOptions>(o => o.Listen = "http://127.0.0.1:0");
    }

    public Uri MetricsUrl => Service<MetricsListener>().BaseUrl ?? throw new InvalidOperationException("no metrics listener");

    /// <summary>
    /// Each call returns a snapshot, so counting a change takes one scrape before and one after. A
    /// status outside 2xx throws.
    /// </summary>
    public async Task<PrometheusText> ScrapeAsync()
    {
        using var http = new HttpClient();
        using var response = await http.GetAsync(new Uri(MetricsUrl, "metrics"));
        response.EnsureSuccessStatusCode();
        return new PrometheusText(await response.Content.ReadAsStringAsync());
    }
}
