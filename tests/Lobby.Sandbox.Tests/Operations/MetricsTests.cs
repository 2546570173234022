/*
 * Compares the published metrics with what the server really did: spins against the rows in the
 * database, and sockets, logins and ledger checks against actions the tests perform themselves.
 * One host, and so one set of counters, serves the whole class. Figures that other tests may also
 * raise are therefore measured as a difference between two scrapes, while spin totals can be
 * compared outright because the database holds the spins of those tests as well.
 */
using System.Net;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Tests.Chat;
using Lobby.Sandbox.Tests.Game;

namespace Lobby.Sandbox.Tests.Operations;

public sealed class MetricsTests(MetricsHost host) : IClassFixture<MetricsHost>
{
    [Fact]
    public async Task After_a_short_load_the_spin_figures_equal_the_spins_recorded()
    {
        // Other test classes spin on their own sandboxes in this process at the same time: none of that may show here.
        var players = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => host.NewPlayerAsync()));
        (string, string)[] launches = [("http_route", "api/v1/user/operators/qel/launch-game"), ("http_response_status_code", "200")];
        // Taken before any socket is opened, because connecting launches the game and an earlier
        // test may have launched it already.
        var launchesBefore = (await host.ScrapeAsync()).Sum("http_server_request_duration_seconds_count", launches);
        var bets = VarnakBets.Allowed.Where(b => b <= 100).ToArray();
        await Task.WhenAll(players.Select(async (player, p) =>
        {
            // Players 0 and 2 play one game and players 1 and 3 the other, so that more than one
            // edition label is covered.
            await using var socket = await player.ConnectAsync(p % 2 == 0 ? "varnak" : "white-varnak");
            for (var i = 0; i < 15; i++)
            {
                // Rounds 3, 7 and 11 of the 15 stake gold and the other twelve the main balance;
                // the bets repeat in turn.
                var answer = await socket.SpinAsync(bets[i % bets.Length], i % 4 == 3 ? "GOLD" : "MAIN_BALANCE");
                // Messages with a top-level "data" are not the answer to the spin, so they are
                // skipped until one without it arrives. Otherwise the next round would read an
                // answer belonging to this one.
                while (answer.TryGetProperty("data", out _))
                {
                    answer = await socket.ReceiveJsonAsync();
                }
            }
        }));

        var metrics = await host.ScrapeAsync();
        // The stored rows are the yardstick, not the 60 requests sent, so the comparison also
        // holds if some spins were refused.
        var recorded = await RecordedSpinsAsync();
        Assert.NotEmpty(recorded);
        Assert.Equal(recorded.Sum(r => r.Count), metrics.Sum("lobby_spins_total"));
        foreach (var r in recorded)
        {
            (string, string)[] series = [("edition", r.Edition), ("balance", r.Balance)];
            Assert.Equal(r.Count, metrics.Sum("lobby_spins_total", series));
            // The database keeps hundredths and the metrics whole units: 8000 stored equals 80
            // published.
            Assert.Equal(r.StakeMinor / 100.0, metrics.Sum("lobby_spin_stakes_total", series));
            Assert.Equal(r.WinMinor / 100.0, metrics.Sum("lobby_spin_wins_total", series));
        }
        Assert.Equal(recorded.Sum(r => r.Count), metrics.Sum("lobby_spin_duration_seconds_count"));
        // Requests by route and status, from ASP.NET Core's own meter.
        Assert.Equal(players.Length, metrics.Sum("http_server_request_duration_seconds_count", launches) - launchesBefore);
        foreach (var player in players) player.Dispose();
    }

    [Fact]
    public async Task Open_game_and_chat_sockets_failed_logins_and_limiter_blocks_are_counted()
    {
        var player = await host.NewPlayerAsync();
        await using var socket = await player.ConnectAsync();
        await socket.SpinAsync(VarnakBets.Allowed.Min()); // answered once the server holds the socket
        await using var chat = await StompTestClient.ConnectAsync(host.Sandbox.WebSocketBaseUrl, player.Api.Token!);
        using var api = host.Client();
        // A random name gives this login its own failure count, untouched by earlier attempts.
        var name = "mx" + Guid.NewGuid().ToString("N")[..8];
        Assert.Equal(HttpStatusCode.OK, (await api.RegisterAsync(name)).Status);
        // Scraped after the successful registration, so the differences below cover the six failed
        // attempts alone.
        var before = await host.ScrapeAsync();

        // Five failures reach the limit; the sixth attempt is refused by the limiter without a check.
        for (var i = 0; i < 6; i++)
        {
            await api.LoginAsync(name, "wrong-password");
        }

        var after = await host.ScrapeAsync();
        // Compared outright, not as a difference: the gauge shows sockets open now, and this test
        // holds one of each kind.
        Assert.Equal(1, after.Sum("lobby_game_connections"));
        // The blocked sixth attempt counts as a block and not as a failure, hence 5 and 1 rather
        // than 6 and 1.
        Assert.Equal(5, after.Sum("lobby_login_failures_total") - before.Sum("lobby_login_failures_total"));
        Assert.Equal(1, after.Sum("lobby_login_blocks_total") - before.Sum("lobby_login_blocks_total"));
        Assert.Equal(1, after.Sum("lobby_chat_connections"));
        player.Dispose();
    }

    [Fact]
    public async Task The_ledger_check_result_is_published_after_start()
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        PrometheusText metrics;
        // The check runs in the background after start, so its metric may be missing at first.
        // Polling ends after 20 seconds, and the assertions then judge the last scrape.
        while (!(metrics = await host.ScrapeAsync()).Has("lobby_ledger_consistent") && DateTime.UtcNow < deadline)
        {
            await Task.Delay(100);
        }
        Assert.Equal(1, metrics.Sum("lobby_ledger_consistent"));
        Assert.Equal(0, metrics.Sum("lobby_ledger_mismatches"));
        // At least one, because the check may have run again by the time of the scrape.
        Assert.True(metrics.Sum("lobby_ledger_checks_total", ("result", "consistent")) >= 1);
    }

    [Fact]
    public async Task Each_listener_answers_only_its_own_paths()
    {
        using var http = new HttpClient();
        // The public address must not serve metrics, and the metrics address must serve neither
        // the API nor the staff pages. Health paths are the part the metrics listener does answer.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri(host.Sandbox.BaseUrl, "metrics"))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri(host.MetricsUrl, "api/v1/info/all"))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(new Uri(host.MetricsUrl, "admin"))).StatusCode);
        Assert.Equal("ok", await http.GetStringAsync(new Uri(host.MetricsUrl, "health")));
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(host.MetricsUrl, "health/ready"))).StatusCode);
        Assert.StartsWith("text/plain", (await http.GetAsync(new Uri(host.MetricsUrl, "metrics"))).Content.Headers.ContentType!.MediaType);
    }

    /// <summary>
    /// Sums the stored spins per edition and balance, the same split as the metric labels. A pair
    /// without spins gives no row and is not compared.
    /// </summary>
    private async Task<List<(string Edition, string Balance, long Count, long StakeMinor, long WinMinor)>> RecordedSpinsAsync()
    {
        await using var connection = await host.Service<SqliteDatabase>().OpenAsync();
        await using var command = connection.CreateCommand();
        // A win is the paid grid's payout plus that of its free games.
        command.CommandText = "SELECT edition, balance_type, count(*), sum(bet), sum(payout + free_payout) FROM varnak_spins GROUP BY edition, balance_type";
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<(string, string, long, long, long)>();
        while (await reader.ReadAsync())
        {
            // Stored names are mapped to label values: the edition in lower case, GOLD to "gold"
            // and any other balance type to "main".
            rows.Add((reader.GetString(0).ToLowerInvariant(), reader.GetString(1) == "GOLD" ? "gold" : "main",
                reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4)));
        }
        return rows;
    }
}
