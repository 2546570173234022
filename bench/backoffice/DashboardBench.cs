/*
 * Measures how fast the sandbox's dashboard pages answer over a large generated store, and prints
 * that beside the cost of computing similar figures by direct queries. RunAsync starts the server
 * once for its schema, stops it, fills the database file directly, times the plain queries, then
 * starts the server again and times its pages over HTTP as a logged-in manager. The steps share
 * one temporary data folder, which is removed at the end even when a step throws. A failed login
 * or an unexpected page ends the run with an exception instead of a misleading time.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;
using Lobby.Sandbox;
using Lobby.Sandbox.Options;
using Microsoft.Data.Sqlite;

namespace Lobby.Bench.BackOffice;

/// <summary>
/// The dashboard's answer times over a store of generated players and spins (spread over the last week, both
/// editions), against the same figures computed the plain way: queries over the recorded spins on each view.
/// </summary>
internal static partial class DashboardBench
{
    private const string Staff = "bench.manager";
    private const string Password = "bench staff passphrase";

    public static async Task<int> RunAsync(long spins, int players)
    {
        // The process id in the name keeps two runs at the same time from writing to one store.
        var data = Path.Combine(Path.GetTempPath(), "lobby-dashboard-bench-" + Environment.ProcessId);
        // Port 0 lets the system choose a free port, so the address has to be read from BaseUrl
        // once the server is up.
        var options = new SandboxOptions
        {
            Listen = "http://127.0.0.1:0",
            DataFolder = data,
            Agents = [new AgentOptions { Code = "BENCH" }],
            Staff = new StaffOptions { UserName = Staff, Password = Password },
        };
        try
        {
            // The server is disposed before Generate opens the same file, so the bulk insert has
            // no running server to contend with.
            await (await SandboxServer.StartAsync(options)).DisposeAsync(); // makes the schema
            var db = Path.Combine(data, "sandbox.db");
            var clock = Stopwatch.StartNew();
            Generate(db, spins, players);
            Console.WriteLine($"generated {players:N0} players and {spins:N0} spins in {clock.Elapsed.TotalSeconds:F1} s");

            // Runs while no server is up, so the plain queries do not share the machine or the
            // file with it.
            var baseline = Baseline(db);
            Console.WriteLine($"baseline, the figures by queries over the spins: median {baseline:F1} ms per view");

            await using var sandbox = await SandboxServer.StartAsync(options);
            using var http = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer() }) { BaseAddress = sandbox.BaseUrl };
            // The login page is fetched first for the hidden form field it carries; the cookie
            // container keeps any cookies set here and sends them with the post below.
            var login = await http.GetStringAsync("admin");
            // Group 1 is the hidden field's name and group 2 its value. Both are HTML-decoded
            // before posting, because the markup holds them in escaped form.
            var token = Token().Match(login);
            using var form = new FormUrlEncodedContent([
                new("userName", Staff), new("password", Password), new(WebUtility.HtmlDecode(token.Groups[1].Value), WebUtility.HtmlDecode(token.Groups[2].Value))]);
            (await http.PostAsync("admin/login", form)).EnsureSuccessStatusCode();
            foreach (var path in new[] { "admin", "admin/live" })
            {
                // The 50 warm-up views keep start-up work, such as folding the generated spins
                // into tallies, out of the measured runs.
                var times = await TimeAsync(http, path, warmUp: 50, runs: 1000);
                // Reads positions in the ascending array: with 1000 views the median is index 500,
                // p99 is index 990 and the maximum is index 999.
                Console.WriteLine($"/{path}: median {times[times.Length / 2]:F2} ms, p99 {times[(int)(times.Length * 0.99)]:F2} ms, max {times[^1]:F2} ms ({times.Length} views)");
            }
            return 0;
        }
        finally
        {
            // Pooled connections can keep the database file open after the server is gone, which
            // would make the delete fail on systems that lock open files.
            SqliteConnection.ClearAllPools();
            // An IOException here only leaves the temporary folder behind; swallowing it keeps a
            // clean-up problem from hiding the result or an earlier exception.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Requests go out one after another, so the times are for a single viewer without load. The
    /// result is sorted ascending, which the caller's percentile indexes depend on.
    /// </summary>
    private static async Task<double[]> TimeAsync(HttpClient http, string path, int warmUp, int runs)
    {
        for (var i = 0; i < warmUp; i++)
        {
            (await http.GetAsync(path)).EnsureSuccessStatusCode();
        }
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var start = Stopwatch.GetTimestamp();
            // The timed span covers the request and reading the whole body as text; the checks
            // come after the clock is read and cost nothing in the figures.
            using var response = await http.GetAsync(path);
            var body = await response.Content.ReadAsStringAsync();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The status alone is not enough, since a redirect to another page could also end in a
            // success code. The phrase must be on each path passed in, or the run stops.
            if (!response.IsSuccessStatusCode || !body.Contains("Return to player", StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"/{path} answered {(int)response.StatusCode}");
            }
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>Players, then spins each with its ledger row as the settlement writes them; the console folds them into its tallies during the warm-up.</summary>
    private static void Generate(string db, long spins, int players)
    {
        // Without pooling, disposing the connection really closes the file before the next step
        // opens it.
        using var connection = new SqliteConnection($"Data Source={db};Pooling=False");
        connection.Open();
        // One transaction for all rows avoids a commit per insert, which would dominate the
        // generation time. An exception before Commit leaves none of the rows in the store.
        using var transaction = connection.BeginTransaction();
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        using (var account = connection.CreateCommand())
        {
            account.Transaction = transaction;
            // Both statements run in one call, so last_insert_rowid() in the second is the account
            // just inserted and each player gets its own balance row.
            account.CommandText = """
                INSERT INTO accounts (username, username_key, full_name, agent_code, created_at) VALUES ($n, $n, '', 'BENCH', $at);
                INSERT INTO balances (account_id, main) VALUES (last_insert_rowid(), 1000000);
                """;
            // The command is built once and only its parameter values change per row, here and for
            // the two inserts below.
            var name = account.Parameters.Add("$n", SqliteType.Text);
            account.Parameters.AddWithValue("$at", now);
            for (var i = 0; i < players; i++)
            {
                name.Value = $"bench{i:000000}";
                account.ExecuteNonQuery();
            }
        }
        using var ledger = connection.CreateCommand();
        ledger.Transaction = transaction;
        ledger.CommandText = """
            INSERT INTO ledger (account_id, reason, main_change, bank_change, gold_change, gold_bank_change, main_after, bank_after, gold_after, gold_bank_after, created_at)
            VALUES ($a, 'varnak spin', $c, 0, 0, 0, 1000000, 0, 0, 0, $at)
            """;
        var la = ledger.Parameters.Add("$a", SqliteType.Integer);
        var lc = ledger.Parameters.Add("$c", SqliteType.Integer);
        var lt = ledger.Parameters.Add("$at", SqliteType.Integer);
        using var spin = connection.CreateCommand();
        spin.Transaction = transaction;
        // Here last_insert_rowid() is the ledger row written just before, so each spin must be
        // inserted directly after its ledger row on this same connection. Another insert between
        // the two would link the spin to the wrong row.
        spin.CommandText = """
            INSERT INTO varnak_spins (account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games, grid, symbol_matches,
                                      balance_before, balance_after, main_after, gold_after, created_at)
            VALUES ($a, last_insert_rowid(), $e, 'MAIN_BALANCE', $bet, $win, $free, 0, '[[1,2,3,4],[5,6,7,8],[9,10,11,12],[13,1,2,3],[4,5,6,7]]', '{}', 0, 0, 0, 0, $at)
            """;
        var sa = spin.Parameters.Add("$a", SqliteType.Integer);
        var se = spin.Parameters.Add("$e", SqliteType.Text);
        var sb = spin.Parameters.Add("$bet", SqliteType.Integer);
        var sw = spin.Parameters.Add("$win", SqliteType.Integer);
        var sf = spin.Parameters.Add("$free", SqliteType.Integer);
        var st = spin.Parameters.Add("$at", SqliteType.Integer);
        // The fixed seed repeats the same players, bets and wins from run to run; only the times
        // move with the current clock.
        var random = new Random(1);
        var week = 7L * 24 * 3_600_000;
        for (long i = 0; i < spins; i++)
        {
            // Gives a bet of 8000, 16000, 24000 or 32000.
            var bet = 8000L * (1 + random.Next(4));
            // About 96 % back: most spins lose, some win a little, a few win large.
            var roll = random.NextDouble();
            // For a bet of 8000, a roll of 0.5 pays 0, a roll of 0.8 pays 4000, 8000 or 12000, and
            // a roll of 0.97 or more pays 5 to 24 times the bet, 40000 to 192000.
            var win = roll < 0.6 ? 0 : roll < 0.97 ? bet * (1 + random.Next(3)) / 2 : bet * (5 + random.Next(20));
            // Spaces the spins evenly from exactly a week ago to just before now, in id order.
            // With 1,000,000 spins they lie about 605 ms apart. Multiplying before dividing keeps
            // the fraction from being lost on each step.
            var at = now - week + week * i / spins;
            // Picks an account from 1 to players, which relies on the accounts inserted above
            // having received those ids.
            la.Value = sa.Value = 1 + random.Next(players);
            // The ledger holds the net change of the spin: a bet of 8000 that wins 12000 is
            // recorded as 4000, a lost one as -8000.
            lc.Value = win - bet;
            lt.Value = st.Value = at;
            ledger.ExecuteNonQuery();
            // Every third spin is Normal and the rest White, so the editions hold about one and
            // two thirds of the spins.
            se.Value = i % 3 == 0 ? "Normal" : "White";
            sb.Value = bet;
            sw.Value = win;
            sf.Value = 0;
            spin.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>The dashboard's figures as a plain implementation would get them: sums over the spins of each window and period.</summary>
    private static double Baseline(string db)
    {
        using var connection = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        connection.Open();
        var times = new List<double>();
        // Midnight UTC of the current day in Unix milliseconds, the unit of created_at.
        var todayStart = new DateTimeOffset(DateTime.UtcNow.Date, TimeSpan.Zero).ToUnixTimeMilliseconds();
        // Eleven runs give a true middle value, index 5 after sorting, so a slow first run with
        // cold caches does not set the result.
        for (var run = 0; run < 11; run++)
        {
            var start = Stopwatch.GetTimestamp();
            foreach (var edition in new[] { "Normal", "White" })
            {
                foreach (var window in new[] { 10_000, 100_000, 1_000_000 })
                {
                    using var command = connection.CreateCommand();
                    // The limit sits in the inner query so that the sums cover only the newest $n
                    // spins of the edition; on the outer query it would limit the single result
                    // row instead.
                    command.CommandText = "SELECT COUNT(*), SUM(bet), SUM(payout + free_payout) FROM (SELECT bet, payout, free_payout FROM varnak_spins WHERE edition = $e ORDER BY id DESC LIMIT $n)";
                    command.Parameters.AddWithValue("$e", edition);
                    command.Parameters.AddWithValue("$n", window);
                    using var reader = command.ExecuteReader();
                    reader.Read();
                }
            }
            // The second start is six days before today's midnight, which makes a period of seven
            // calendar days including today.
            foreach (var from in new[] { todayStart, todayStart - 6 * 86_400_000L })
            {
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT balance_type, COUNT(*), SUM(bet), SUM(payout + free_payout) FROM varnak_spins WHERE created_at >= $from GROUP BY balance_type";
                command.Parameters.AddWithValue("$from", from);
                using var reader = command.ExecuteReader();
                // Rows are read and dropped, because SQLite produces them as the reader advances
                // and unread rows would leave work untimed.
                while (reader.Read()) { }
            }
            using (var hours = connection.CreateCommand())
            {
                // Integer division groups by whole hours since the Unix epoch: 7,200,000 to
                // 10,799,999 all give 2. The range starts two days before today's midnight, so it
                // spans three calendar days.
                hours.CommandText = "SELECT created_at / 3600000, SUM(bet) - SUM(payout + free_payout) FROM varnak_spins WHERE created_at >= $from GROUP BY created_at / 3600000";
                hours.Parameters.AddWithValue("$from", todayStart - 2 * 86_400_000L);
                using var reader = hours.ExecuteReader();
                while (reader.Read()) { }
            }
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>
    /// Matches only a hidden input whose attributes come in the order type, name, value with
    /// nothing between them, so a change in that markup breaks the login here.
    /// </summary>
    [GeneratedRegex("<input type=\"hidden\" name=\"([^\"]+)\" value=\"([^\"]+)\"")]
    private static partial Regex Token();
}
