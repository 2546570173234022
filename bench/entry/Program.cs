/*
 * Measures how long the app takes from a tap on the login screen to the lobby, and how many
 * content bytes each entry costs the server. It starts a sandbox server with a byte counter in its
 * pipeline, registers one account, then runs one entry on an empty device folder and pairs of
 * guest and login entries on the folder that entry filled. The runs share that folder and the
 * counter, so their order matters: the account comes first, the downloading entry next, the cached
 * ones last. Medians and byte figures go to the console, and the exit code tells whether the
 * cached entries met the limits.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Lobby.Bench.Entry;
using Lobby.Engine;
using Lobby.Sandbox;
using Lobby.Sandbox.Options;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

// Entry from the login screen to the lobby against the in-process sandbox on loopback, in a headless host driven in
// real time. Usage: Lobby.Bench.Entry [--entries N] [--fps N (0: frames back to back)] [--keep]
var entries = Option("--entries", 15);
var fps = Option("--fps", 60);
var keep = args.Contains("--keep");
const string agent = "BENCHAGENT";
const string name = "benchplayer";
const string password = "Bench-pass-4471";

var root = Directory.CreateTempSubdirectory("lobby-entry-bench-").FullName;
// One folder serves as the device for every run; it starts empty, so the first entry finds no
// cached content.
var device = Path.Combine(root, "device");
Directory.CreateDirectory(device);
Log.SetSinks(new ErrorsOnlySink());
var counter = new ContentByteCounter();
// Port 0 lets the system pick a free port, so the address to use is the one in sandbox.BaseUrl.
var sandbox = await Task.Run(() => SandboxServer.StartAsync(new SandboxOptions
{
    Listen = "http://127.0.0.1:0",
    DataFolder = Path.Combine(root, "sandbox"),
    Agents = [new AgentOptions { Code = agent, InviteCodes = ["INV-BENCH"] }],
}, services =>
{
    // The server gets this very instance, so the figures read below are those its requests add up.
    services.AddSingleton<IStartupFilter>(counter);
    // Post-configuration runs after the ordinary configuration, so rules added there are cleared
    // too and the minimum level alone decides.
    services.PostConfigure<LoggerFilterOptions>(o =>
    {
        o.Rules.Clear();
        o.MinLevel = Microsoft.Extensions.Logging.LogLevel.Warning;
    });
}));
try
{
    await Prepare(sandbox.BaseUrl);
    Console.WriteLine($"sandbox {sandbox.BaseUrl}, {entries} cached entries of each kind, {(fps > 0 ? fps + " frames/s" : "frames back to back")}");

    // The first entry after install downloads every bundle.
    var first = Run("login (first, downloads)", "LoginConfirm", fill: true);
    // Paths are queued in arrival order, so this count is the border between the first entry's
    // pictures and the later ones.
    var picturesAfterFirst = counter.PicturePaths.Count;
    var guest = new List<EntryTiming>();
    var login = new List<EntryTiming>();
    // Alternating the kinds spreads any slow drift of the machine over both medians.
    for (var i = 0; i < entries; i++)
    {
        guest.Add(Run("guest (cached)", "EnterAsGuest", fill: false));
        login.Add(Run("login (cached)", "LoginConfirm", fill: true));
    }

    Console.WriteLine();
    Console.WriteLine($"fixed animations subtracted: start-up cover bar to half {1.2:0.0} s + bar to full {1.7:0.0} s = {first.FixedAnimationSeconds:0.00} s");
    Report(first.Kind, [first]);
    Report("guest (cached)", guest);
    Report("login (cached)", login);
    Console.WriteLine();
    Console.WriteLine($"content bytes at the server, first entry: bundles {first.Served.Bundles:N0} in {first.Served.BundleRequests} requests, " +
        $"catalog files {first.Served.Catalog:N0}, pictures {first.Served.Pictures:N0}; remaining download {first.RemainingDownload}");
    var later = guest.Concat(login).ToList();
    Console.WriteLine($"content bytes at the server, each cached entry: bundles max {later.Max(e => e.Served.Bundles):N0} " +
        $"({later.Sum(e => e.Served.BundleRequests)} bundle requests in {later.Count} entries), catalog files median {Median(later.Select(e => (double)e.Served.Catalog)):N0}, " +
        $"pictures max {later.Max(e => e.Served.Pictures):N0}; remaining download {string.Join(", ", later.Select(e => e.RemainingDownload).Distinct())}");
    // With A and B asked for first and A, C, A afterwards, the line reads "A x2, C x1 (new)".
    var seenFirst = counter.PicturePaths.Take(picturesAfterFirst).ToHashSet();
    var again = counter.PicturePaths.Skip(picturesAfterFirst).GroupBy(p => p).Select(g => $"{g.Key} x{g.Count()}{(seenFirst.Contains(g.Key) ? "" : " (new)")}").ToList();
    if (again.Count > 0) Console.WriteLine("pictures asked for again on cached entries: " + string.Join(", ", again));
    // Exit code 0 needs both: no cached entry fetched a single bundle byte, and the median time
    // beyond the fixed animations is under one second.
    return later.All(e => e.Served.Bundles == 0) && Median(later.Select(e => e.BeyondAnimations)) < 1 ? 0 : 1;
}
finally
{
    // The server stops before the pools are cleared, because pooled SQLite connections can hold
    // database files open and block the delete. An IOException while deleting is swallowed, so
    // leftovers do not replace the bench's result.
    await sandbox.DisposeAsync();
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    if (!keep) try { Directory.Delete(root, recursive: true); } catch (IOException) { }
}

EntryTiming Run(string kind, string button, bool fill)
{
    // Disposed on return, so one run's host and catalog are gone before the next opens the same
    // folder.
    using var run = new DeviceRun(sandbox.BaseUrl, agent, device, fps);
    var page = run.OpenLoginScreen();
    if (fill)
    {
        // The form is filled before Enter takes its start time, so this is not part of the
        // measured entry.
        page.User_Name!.text = name;
        page.Password!.text = password;
    }
    var timing = run.Enter(kind, page, button, counter);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"  {kind,-26} scene {timing.SceneSeconds * 1000,7:0} ms  lobby {timing.LobbySeconds * 1000,7:0} ms  beyond animations {timing.BeyondAnimations * 1000,6:0} ms  bundle bytes {timing.Served.Bundles:N0}"));
    return timing;
}

void Report(string kind, IReadOnlyList<EntryTiming> runs) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{kind,-26} n={runs.Count,-3} median: tap to main-menu scene {Median(runs.Select(r => r.SceneSeconds)) * 1000:0} ms, " +
    $"tap to lobby {Median(runs.Select(r => r.LobbySeconds)) * 1000:0} ms, beyond animations {Median(runs.Select(r => r.BeyondAnimations)) * 1000:0} ms " +
    $"(min {runs.Min(r => r.BeyondAnimations) * 1000:0}, max {runs.Max(r => r.BeyondAnimations) * 1000:0})"));

static double Median(IEnumerable<double> values)
{
    // Needs at least one value. 3, 1, 2 sorts to 1, 2, 3 and gives 2; 1, 2, 3, 4 gives the mean of
    // the middle two, 2.5.
    var sorted = values.Order().ToArray();
    return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}

int Option(string flag, int fallback)
{
    // Falls back when the flag is absent, is the last argument or is followed by something that is
    // no integer: "--fps 30" gives 30, "--fps abc" gives the fallback.
    var i = Array.IndexOf(args, flag);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
}

// The player's account, and the content built before anyone enters (the sandbox draws it on the first request).
async Task Prepare(Uri api)
{
    // The long timeout leaves room for the content build that the first request waits for. Bytes
    // counted here stay out of the results, since each entry is a difference of two snapshots.
    using var http = new HttpClient { BaseAddress = api, Timeout = TimeSpan.FromMinutes(5) };
    (await http.GetAsync("content/catalog.hash")).EnsureSuccessStatusCode();
    http.DefaultRequestHeaders.Add("agentCode", agent);
    using var answer = await http.PostAsJsonAsync("api/v1/user/auth/register", new { username = name, password, confirmPassword = password });
    answer.EnsureSuccessStatusCode();
    using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
    // A null or empty token stops the bench here, before any entry is timed.
    if (json.RootElement.GetProperty("data").GetProperty("token").GetString() is not { Length: > 0 })
        throw new InvalidOperationException("the sandbox opened no account for the bench");
}
