using System.Diagnostics;
using System.Globalization;
using Lobby.GameLoad;

// Game-server load: many players on their own game sockets, each spinning a fixed number of times
// against a sandbox on 127.0.0.1, optionally restarted half-way. Prints spin latency and the money checks;
// exits 1 when any money check fails.
var options = LoadOptions.Parse(args);
// The client's own stalls land in the latencies it measures as much as the server's do: both are reported.
using var clientPauses = new Lobby.Sandbox.Operations.PauseWatch();
clientPauses.Start(TimeSpan.FromMilliseconds(5), (_, _, _, _) => { });
Directory.CreateDirectory(options.DataFolder);
var sandboxes = Enumerable.Range(0, options.Instances).Select(i => new SandboxProcess(options, i)).ToList();
// Whatever happens in the run, no sandbox is left running after it.
async Task StopAllAsync()
{
    foreach (var s in sandboxes)
    {
        await s.DisposeAsync();
    }
    sandboxes.Clear();
}

try
{
    // The first alone migrates an empty database; the others find it done.
    await sandboxes[0].StartAsync();
    await Task.WhenAll(sandboxes.Skip(1).Select(s => s.StartAsync()));
    var sandbox = sandboxes[0];
    // Kept apart: the list is emptied when the servers stop, before their logs are read for the stall line.
    var started = sandboxes.ToList();

    var runId = DateTime.UtcNow.ToString("HHmmss", CultureInfo.InvariantCulture);
    var tally = new LoadTally();
    var players = Enumerable.Range(0, options.Sockets).Select(i => new LoadPlayer(i, runId, options, sandboxes, tally)).ToList();
    await Parallel.ForEachAsync(players, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (p, _) => await p.RegisterAsync());

    var total = (long)options.Sockets * options.Spins;
    var restartTask = Task.CompletedTask;
    var restarted = 0;
    var restartSeconds = 0.0;
    void AfterSpin()
    {
        if (Interlocked.Increment(ref tally.Done) == total / 2 && options.Restart != "none" && Interlocked.Exchange(ref restarted, 1) == 0)
        {
            restartTask = Task.Run(async () =>
            {
                var down = Stopwatch.StartNew();
                await sandbox.StopAsync(crash: options.Restart == "kill");
                // With several instances the stopped one stays down: its players move to the others.
                if (sandboxes.Count == 1)
                {
                    await sandbox.StartAsync();
                }
                restartSeconds = down.Elapsed.TotalSeconds;
            });
        }
    }

    using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(options.MaxSeconds));
    // Launch, connect and warm-up first, for every player: the clock then times warm spins only.
    await Task.WhenAll(players.Select(p => Task.Run(() => p.PrepareAsync(options.WarmUp, limit.Token))));
    var timedFrom = DateTime.UtcNow;
    clientPauses.Reset();
    var clock = Stopwatch.StartNew();
    await Task.WhenAll(players.Select(p => Task.Run(() => p.RunAsync(AfterSpin, limit.Token))));
    clock.Stop();
    var timedTo = DateTime.UtcNow;
    var clientStalls = clientPauses.Summary();
    await restartTask;

    var ticks = players.SelectMany(p => p.LatencyTicks).Order().ToArray();
    double Ms(double q) => Quantile(ticks, q);
    var audit = options.Postgres.Length > 0 ? LedgerAudit.RunPostgres(options.Postgres) : LedgerAudit.Run(sandbox.DatabasePath);
    var disagree = players.Count(p => !audit.Main.TryGetValue(p.UserId, out var stored) || stored != p.LastShown);

    var inv = CultureInfo.InvariantCulture;
    await StopAllAsync();
    Console.WriteLine(string.Create(inv, $"store {(options.Postgres.Length > 0 ? "postgres" : "sqlite")}, instances {options.Instances}"));
    Console.WriteLine(string.Create(inv, $"sockets {options.Sockets}, spins each {options.Spins} after {options.WarmUp} untimed warm-up spins, bet {options.Bet}, pause {options.IntervalMs} ms, restart {options.Restart}"));
    Console.WriteLine(string.Create(inv, $"timed spins: paid {tally.Paid}, insufficient {tally.Insufficient}, errors {tally.Errors} in {clock.Elapsed.TotalSeconds:F1} s ({tally.Paid / clock.Elapsed.TotalSeconds:F0} spins/s); warm-up spins {tally.WarmUp}"));
    Console.WriteLine(string.Create(inv, $"spin latency ms: median {Ms(0.5):F2}, p90 {Ms(0.9):F2}, p99 {Ms(0.99):F2}, max {Ms(1):F2}"));
    Console.WriteLine($"stalls of 5 ms or more in the timed part: server {ServerStalls(started, timedFrom, timedTo)}; client {clientStalls}");
    if (options.Restart != "none")
    {
        Console.WriteLine(string.Create(inv, $"restart: down {restartSeconds:F1} s, reconnects {tally.Reconnects}, in-flight spins committed without answer {tally.CommittedWithoutAnswer}, in-flight not committed {tally.NotCommittedInFlight}, balances lost {tally.Lost}"));
    }
    Console.WriteLine(string.Create(inv, $"ledger check: {audit.Accounts} accounts, {audit.Entries} entries, {audit.Mismatches} mismatches, {audit.Negative} negative balances"));
    Console.WriteLine(string.Create(inv, $"client view: {tally.BalanceMismatches} results off by any amount, {disagree} players whose last shown balance differs from the database"));
    if (options.EchoDll.Length > 0)
    {
        // The baseline in the same run: the same players, loop, pauses and sizes, against a plain echo server.
        var answerBytes = (int)(tally.AnswerBytes / Math.Max(1, tally.Answers));
        await using var echo = new EchoProcess(options, answerBytes);
        await echo.StartAsync();
        await Task.WhenAll(players.Select(p => Task.Run(() => p.EchoPrepareAsync(echo.BaseUrl, options.WarmUp, limit.Token))));
        var echoClock = Stopwatch.StartNew();
        var echoTicks = (await Task.WhenAll(players.Select(p => Task.Run(() => p.EchoRunAsync(limit.Token))))).SelectMany(t => t).Order().ToArray();
        echoClock.Stop();
        var echoRate = echoTicks.Length / echoClock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(inv, $"echo baseline: {echoTicks.Length} round trips of {answerBytes} bytes in {echoClock.Elapsed.TotalSeconds:F1} s ({echoRate:F0}/s); latency ms: median {Quantile(echoTicks, 0.5):F2}, p99 {Quantile(echoTicks, 0.99):F2}"));
        Console.WriteLine(string.Create(inv, $"sandbox / echo: throughput {tally.Paid / clock.Elapsed.TotalSeconds / echoRate:F2}x"));
    }
    var ok = audit.Mismatches == 0 && audit.Negative == 0 && tally.BalanceMismatches == 0 && tally.Lost == 0 && disagree == 0 && tally.Errors == 0;
    Console.WriteLine(ok ? "money checks passed" : "MONEY CHECKS FAILED");
    return ok ? 0 : 1;
}
finally
{
    await StopAllAsync();
}

// The servers' "Stall of X ms at HH:mm:ss.fff (cause)" lines that fall in the timed part, by cause.
static string ServerStalls(IEnumerable<SandboxProcess> servers, DateTime from, DateTime to)
{
    var pattern = new System.Text.RegularExpressions.Regex(@"Stall of ([0-9.]+) ms at ([0-9:.]+) \((.+?)\)");
    var stalls = new List<(string Cause, double Ms)>();
    foreach (var server in servers.Where(s => File.Exists(s.LogPath)))
    {
        foreach (var line in File.ReadLines(server.LogPath))
        {
            if (pattern.Match(line) is not { Success: true } m
                || !TimeSpan.TryParse(m.Groups[2].Value, CultureInfo.InvariantCulture, out var time))
            {
                continue;
            }
            var at = from.Date + time;
            if (at >= from && at <= to)
            {
                stalls.Add((m.Groups[3].Value, double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)));
            }
        }
    }
    var causes = new[] { Lobby.Sandbox.Operations.PauseWatch.GarbageCollection, Lobby.Sandbox.Operations.PauseWatch.LateWake };
    return string.Join(", ", causes.Select(c => stalls.Where(s => s.Cause == c).ToList() is var of && of.Count > 0
        ? string.Create(CultureInfo.InvariantCulture, $"{c} {of.Count} (longest {of.Max(s => s.Ms):F1} ms)")
        : $"{c} 0"));
}

static double Quantile(long[] sorted, double q) =>
    sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))] * 1000.0 / Stopwatch.Frequency;
