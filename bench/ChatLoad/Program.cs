/*
 * Drives the whole benchmark from top to bottom. It measures the relay baseline, starts the
 * sandbox, registers players over HTTP and opens two sessions for each. The sessions then talk
 * while a staff client broadcasts, and all of them record into one Tally. After a pause for late
 * deliveries the sessions close, and the tally is compared with the full set of expected
 * deliveries to produce the report and the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Lobby.ChatLoad;
using Lobby.GameLoad;

// Chat load on loopback: --sockets STOMP sessions (two per player) each send a chat message every --interval-ms
// for --spins messages, while staff broadcast a notification to every player from the console every 5 seconds.
// Prints delivery latency of both, what was lost or doubled, and the sandbox's memory per session, against a bare
// WebSocket relay run first with the same sessions and rate. Exits 1 when anything was lost, doubled or refused.
var options = LoadOptions.Parse(args);
// Sessions work in pairs, so an odd count is rounded down: 201 becomes 200.
var sessions = options.Sockets - options.Sockets % 2;
var messages = options.Spins;
// An interval of 0, which is also the option's default, means one second here.
var interval = TimeSpan.FromMilliseconds(options.IntervalMs == 0 ? 1000 : options.IntervalMs);
var inv = CultureInfo.InvariantCulture;
const string staffUser = "loadstaff", staffPassword = "a long load-run staff passphrase";
// Set before the sandbox starts, because a child process receives its environment at launch. The
// staff client logs in below with the same pair.
Environment.SetEnvironmentVariable("Sandbox__Staff__UserName", staffUser);
Environment.SetEnvironmentVariable("Sandbox__Staff__Password", staffPassword);

// The baseline sends at most 15 messages per session, however long the main run is.
var baselineMessages = Math.Min(messages, 15);
Console.WriteLine(string.Create(inv, $"baseline: bare WebSocket relay, {sessions} sessions, {baselineMessages} messages each every {interval.TotalMilliseconds} ms"));
// Runs to its end before the sandbox starts, so the two do not compete for the processor.
var baseline = await RelayBaseline.RunAsync(sessions, baselineMessages, interval);
Console.WriteLine("  relay latency: " + Tally.Quantiles(baseline));

Directory.CreateDirectory(options.DataFolder);
await using var sandbox = new SandboxProcess(options);
await sandbox.StartAsync();
// Host and port come from the sandbox's base address; only scheme and path are replaced.
var ws = new UriBuilder(sandbox.BaseUrl) { Scheme = "ws", Path = "/api/v1/ws" }.Uri;

var players = sessions / 2;
var tokens = new string[players];
// The time of day keeps names from colliding with those of an earlier run on the same data. A name
// is "c", six digits of time and four of player number, such as c1530120007: 11 characters.
var runId = DateTime.UtcNow.ToString("HHmmss", inv);
using (var api = new HttpClient { BaseAddress = sandbox.BaseUrl })
{
    api.DefaultRequestHeaders.Add("agentCode", options.Agent);
    // Up to 16 registrations run at once. No lock is needed, since each writes its own slot of the
    // array.
    await Parallel.ForEachAsync(Enumerable.Range(0, players), new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (p, _) =>
    {
        var name = $"c{runId}{p:D4}";
        using var answer = await api.PostAsJsonAsync("api/v1/user/auth/register", new { username = name, password = "load-pass-1", confirmPassword = "load-pass-1" });
        answer.EnsureSuccessStatusCode();
        tokens[p] = (await answer.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data").GetProperty("token").GetString()!;
    });
}

// Read after registration, so the cost of creating accounts is not charged to the sessions.
var before = ResidentKb(sandbox.ProcessId);
var tally = new Tally();
// Sessions 6 and 7 both log in with the token of player 3. The checks below rely on this numbering
// to find a session's partner.
var all = Enumerable.Range(0, sessions).Select(i => new LoadSession(i, i / 2, tokens[i / 2], tally)).ToList();
await Parallel.ForEachAsync(all, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (s, _) => await s.ConnectAsync(ws, options.Agent));
// ConnectAsync returns once the SUBSCRIBE frames are sent, without a confirmation, so this pause
// gives them time to take effect before the first chat message. It also lets memory settle before
// the second reading.
await Task.Delay(1000);
var after = ResidentKb(sandbox.ProcessId);
Console.WriteLine(string.Create(inv, $"sandbox: {sessions} sessions of {players} players connected; resident memory {before / 1024.0:F0} MB before, {after / 1024.0:F0} MB after: {(after - before) / (double)sessions:F1} KB per session"));

using var staff = new StaffConsoleClient(sandbox.BaseUrl, staffUser, staffPassword);
await staff.LogInAsync();
// The time limit reaches only the talkers. One that is cancelled during a delay throws, and
// awaiting the talkers then ends the program before the report.
using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.MaxSeconds));
var random = new Random(11);
var clock = Stopwatch.StartNew();
var talking = Task.WhenAll(all.Select(s => Task.Run(() => s.TalkAsync(messages, interval, TimeSpan.FromMilliseconds(random.Next((int)interval.TotalMilliseconds)), stop.Token))));
var broadcasts = 0;
// The first broadcast goes out after 5 seconds, so a shorter run has none. Broadcasts are numbered
// from 0, which leaves the counter equal to the number sent and lets the check below loop over it.
while (!talking.IsCompleted)
{
    if (await Task.WhenAny(talking, Task.Delay(5000)) == talking) break;
    await staff.BroadcastAsync(broadcasts++);
}
// The loop ends whether the talkers succeeded or failed; this await rethrows a failure.
await talking;
// Current resident memory while the sessions are still open, not the highest value reached.
var peak = ResidentKb(sandbox.ProcessId);
await Task.Delay(2000); // the last deliveries land
clock.Stop();
await Task.WhenAll(all.Select(s => s.CloseAsync()));

// Based on what was asked for, not on tally.Sent, so a message that was never sent counts as lost.
var expectedChat = (long)sessions * messages; // each message reaches the sender's other session
var lostChat = 0L;
var doubledChat = 0L;
foreach (var s in all)
{
    // Flipping the lowest bit gives the other session of the pair: 6 becomes 7 and 7 becomes 6.
    var partner = s.Index ^ 1;
    for (var seq = 0; seq < messages; seq++)
    {
        // A missing key reads as 0 and means lost. Three deliveries of one message count as two
        // doubled.
        var n = tally.ChatDeliveries.GetValueOrDefault((s.Index, seq, partner));
        if (n == 0) lostChat++;
        else if (n > 1) doubledChat += n - 1;
    }
}
// Catches deliveries the loop above never looks up, including a message echoed to its own sender:
// 6 to 6 fails because the partner of 6 is 7. Repeats of one stray count once.
var strays = tally.ChatDeliveries.Keys.Count(k => (k.From ^ 1) != k.To);
// Both sessions of a player should receive each broadcast: 200 sessions and 4 broadcasts make 800.
var expectedNotes = (long)sessions * broadcasts;
var lostNotes = 0L;
var doubledNotes = 0L;
for (var s = 0; s < sessions; s++)
{
    for (var k = 0; k < broadcasts; k++)
    {
        var n = tally.NotificationDeliveries.GetValueOrDefault((s, k));
        if (n == 0) lostNotes++;
        else if (n > 1) doubledNotes += n - 1;
    }
}
Console.WriteLine(string.Create(inv, $"run: {tally.Sent} chat messages sent in {clock.Elapsed.TotalSeconds:F1} s, {broadcasts} staff broadcasts; ERROR frames {tally.Errors}, sockets dropped {tally.Dropped}"));
Console.WriteLine(string.Create(inv, $"  chat: {expectedChat - lostChat} of {expectedChat} delivered, {lostChat} lost, {doubledChat} doubled, {strays} to a wrong session"));
Console.WriteLine("  chat latency: " + Tally.Quantiles(tally.ChatTicks));
Console.WriteLine(string.Create(inv, $"  notifications: {expectedNotes - lostNotes} of {expectedNotes} delivered, {lostNotes} lost, {doubledNotes} doubled"));
Console.WriteLine("  notification latency (console post to screen): " + Tally.Quantiles(tally.NotificationTicks));
Console.WriteLine(string.Create(inv, $"  sandbox resident memory at the end of the run: {peak / 1024.0:F0} MB"));
var ok = lostChat == 0 && doubledChat == 0 && strays == 0 && lostNotes == 0 && doubledNotes == 0 && tally.Errors == 0 && tally.Dropped == 0;
Console.WriteLine(ok ? "nothing lost or doubled" : "DELIVERY CHECKS FAILED");
return ok ? 0 : 1;

// Reads the VmRSS figure, in kB, from Linux's /proc. Dropping empty parts removes the padding,
// leaving the number second. Gives 0 without a process id or when the line is absent.
static long ResidentKb(int? pid)
{
    if (pid is null) return 0;
    foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    return 0;
}
