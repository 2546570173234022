/*
 * Starts real sandboxes to check how the metrics, log and proxy settings are read, validated and
 * ranked. One test spoils a setting through a service hook and expects the start to fail; the
 * others look at the metrics page or the bound options of a running sandbox. Each test has its own
 * temporary folder, and a sandbox that did start is disposed before the SQLite pools are cleared
 * and the folder is let go.
 */
using System.Net;
using Lobby.Sandbox.Operations;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Tests.Operations;

public sealed class OperationsSettingsTests
{
    /// <summary>
    /// Each row pairs a change to the services with the key the error must name. The row with port
    /// 5999 gives the public and the metrics listener the same address, so it is the clash that is
    /// refused. It sets the public address with PostConfigure, which runs after the Configure
    /// calls, so none of those can overwrite it.
    /// </summary>
    public static TheoryData<Action<IServiceCollection>, string> BadSettings => new()
    {
        { s => s.Configure<MetricsOptions>(o => o.Listen = "https://127.0.0.1:0"), "Sandbox:Metrics:Listen" },
        { s => s.Configure<MetricsOptions>(o => o.Listen = "127.0.0.1:9464"), "Sandbox:Metrics:Listen" },
        { s => s.Configure<MetricsOptions>(o => o.LedgerCheckMinutes = -1), "Sandbox:Metrics:LedgerCheckMinutes" },
        { s => s.PostConfigure<Lobby.Sandbox.Options.SandboxOptions>(o => o.Listen = "http://127.0.0.1:5999")
            .Configure<MetricsOptions>(o => o.Listen = "http://127.0.0.1:5999"), "Sandbox:Metrics:Listen" },
        { s => s.Configure<LogOptions>(o => o.Format = "xml"), "Sandbox:Log:Format" },
        { s => s.Configure<ProxyOptions>(o => o.KnownProxies = ["proxy.example"]), "Sandbox:Proxy:KnownProxies" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public async Task A_bad_setting_stops_the_start_with_its_key(Action<IServiceCollection> spoil, string key)
    {
        using var folder = new TempFolder();
        var error = await Assert.ThrowsAsync<OptionsValidationException>(() =>
            SandboxServer.StartAsync(SandboxHost.DefaultOptions(folder.Path), spoil));
        Assert.Contains(key, error.Message);
    }

    [Fact]
    public async Task Metrics_are_off_unless_configured_and_on_the_public_port_only_when_asked()
    {
        using var folder = new TempFolder();
        using var http = new HttpClient();
        await using (var plain = await SandboxServer.StartAsync(SandboxHost.DefaultOptions(Path.Combine(folder.Path, "a"))))
        {
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri(plain.BaseUrl, "metrics"))).StatusCode);
            Assert.Null(plain.Services.GetRequiredService<MetricsListener>().BaseUrl);
        }
        await using (var onPublic = await SandboxServer.StartAsync(SandboxHost.DefaultOptions(Path.Combine(folder.Path, "b")),
            s => s.Configure<MetricsOptions>(o => o.OnPublicPort = true)))
        {
            // One request has to finish before the scrape, or the duration metric might have no
            // sample to show.
            await http.GetAsync(new Uri(onPublic.BaseUrl, "api/v1/info/all"));
            var text = new PrometheusText(await http.GetStringAsync(new Uri(onPublic.BaseUrl, "metrics")));
            Assert.True(text.Has("http_server_request_duration_seconds_count"), text.Text);
        }
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// No service hook is used here: the argument itself has to reach the metrics settings. The
    /// second row has spaces around False, which must still read as false and give 404.
    /// </summary>
    [Theory]
    [InlineData("--Sandbox:Metrics:OnPublicPort=true", true)]
    [InlineData("--Sandbox:Metrics:OnPublicPort= False ", false)]
    public async Task Metrics_named_on_the_command_line_alone_are_served(string setting, bool served)
    {
        using var folder = new TempFolder();
        using var http = new HttpClient();
        await using (var sandbox = await SandboxServer.StartAsync(["--listen", "http://127.0.0.1:0", "--data", folder.File("data"), setting]))
        {
            await http.GetAsync(new Uri(sandbox.BaseUrl, "api/v1/info/all"));
            using var answer = await http.GetAsync(new Uri(sandbox.BaseUrl, "metrics"));
            Assert.Equal(served ? HttpStatusCode.OK : HttpStatusCode.NotFound, answer.StatusCode);
            if (served)
                Assert.True(new PrometheusText(await answer.Content.ReadAsStringAsync()).Has("http_server_request_duration_seconds_count"));
        }
        // Pooled SQLite connections keep their files open after they are closed, so the pools are
        // emptied once the sandbox is gone and before the folder is disposed.
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public async Task A_settings_file_overrides_appsettings_and_the_command_line_overrides_it()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("sandbox.json"), """
            // the operator's file, comments allowed
            { "Sandbox": { "Announcement": "from the file", "Telegram": "@file" } }
            """);
        // Telegram is set in both places, so its value shows which one wins; Announcement is left
        // out of the arguments, so the file's value has to survive.
        await using (var sandbox = await SandboxServer.StartAsync(["--config", folder.File("sandbox.json"),
            "--listen", "http://127.0.0.1:0", "--data", folder.File("data"), "--Sandbox:Telegram=@command"]))
        {
            var settings = sandbox.Services.GetRequiredService<IOptions<Lobby.Sandbox.Options.SandboxOptions>>().Value;
            Assert.Equal("from the file", settings.Announcement);
            Assert.Equal("@command", settings.Telegram);
        }
        SqliteConnection.ClearAllPools();

        // The JSON breaks off after the key, so it cannot be parsed. The loop below then tries
        // this file, a path that does not exist, and --config with no path after it.
        File.WriteAllText(folder.File("broken.json"), "{ \"Sandbox\": ");
        foreach (var args in new[] { new[] { "--config", folder.File("broken.json") }, ["--config", folder.File("missing.json")], ["--config"] })
            await Assert.ThrowsAsync<ConfigFileException>(() => SandboxServer.StartAsync(args));
    }
}
