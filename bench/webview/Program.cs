/*
 * Measures how long a demo game takes from the tap to its first drawn frame, then its screencast
 * rate and the memory it holds. The top-level code starts a sandbox, registers a player, and sets
 * up a headless host with a real browser and the launcher's global values, all before the first
 * scene load. Nothing advances by itself: Pump draws frames until a condition holds, and Launch,
 * the rate and the closing step all go through it. Launch leaves its game open, which the rate and
 * the first memory reading rely on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Chromium;
using Lobby.Engine.Platform;
using Lobby.Sandbox;
using Lobby.Sandbox.Options;

// Tap on play → first game frame drawn, over LAUNCHES launches of a demo game from the sandbox, in the app's own
// launcher on a headless host with the real browser. Preloaded (the page finished before play, as the room screen
// gives it) against the baseline of play pressed as the address arrives (the page loads after the tap). Then the
// screencast rate while the demo game animates, and resident memory with and without a game open.
var launches = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
// The process id keeps runs at the same time out of each other's folders.
var folder = Path.Combine(Path.GetTempPath(), "lobby-bench-webview-" + Environment.ProcessId);
Directory.CreateDirectory(folder);
Log.SetSinks();

var sandbox = await SandboxServer.StartAsync(new SandboxOptions
{
    Listen = "http://127.0.0.1:0",
    DataFolder = Path.Combine(folder, "sandbox"),
    PasswordHashIterations = 1_000,
    Agents = [new AgentOptions { Code = "BENCH" }],
});
string token;
using (var http = new HttpClient { BaseAddress = sandbox.BaseUrl })
{
    http.DefaultRequestHeaders.Add("agentCode", "BENCH");
    using var answer = await http.PostAsJsonAsync("api/v1/user/auth/register", new { username = "benchplayer", password = "secret-123", confirmPassword = "secret-123" });
    using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
    token = json.RootElement.GetProperty("data").GetProperty("token").GetString()!;
}

using var browser = new ChromiumWebViewPlatform(folder: Path.Combine(folder, "browser"));
var host = new HeadlessHost(1280, 720);
var services = host.World.Services;
services.Set(BuildSettings.ForServer(sandbox.BaseUrl, "BENCH"));
services.Set<IStoredSettings>(new MemoryStoredSettings());
services.Set<IDevice>(new FakeDevice());
services.Set(new AppDataFolder(folder));
// The wrapper offers only Create, so the browser cannot be disposed through the services; it
// belongs to the using declaration above.
services.Set<IWebViewPlatform>(new Shared(browser));
var registry = host.World.Scenes.Registry;
RoomScene.Register(registry);
// The launcher reads its player and game from these static values, so they are set before the gate
// scene loads.
APIManager.Token = token;
GlobalValueManager.gameCode = "pp-golden-pagoda";
GlobalValueManager.gameType = "SLOT";
GlobalValueManager.productCode = 1006;
GlobalValueManager.provider = "PragmaticPlay";

// Runs frames until the condition holds and returns true, or returns false once the limit has
// passed. The condition is tested first, so one that already holds costs no frame. Each frame
// advances the world by 1/60 second whatever the real time, while the limit is real time.
bool Pump(Func<bool> done, double seconds = 30)
{
    var clock = Stopwatch.StartNew();
    while (!done())
    {
        if (clock.Elapsed.TotalSeconds > seconds) return false;
        host.Frame(1.0 / 60);
        Thread.Sleep(1);
    }
    return true;
}

// Looks the instance up on each call, because each launch loads the scene again; a kept reference
// could point at an earlier launcher.
APIManager Launcher() => APIManager.Instance!;

// Loads the gate scene, waits for either the finished page or just its address, and only then
// starts the clock. The result is the time in milliseconds until the web view has shown a frame,
// including Pump's steps of at least a millisecond.
double Launch(bool preloaded)
{
    var load = host.World.Scenes.LoadAsync(ReelScenes.Gate, LoadSceneMode.Single);
    Pump(() => load.IsDone);
    if (preloaded)
    {
        if (!Pump(() => Launcher().gamePageFinished)) throw new TimeoutException("the page did not preload");
    }
    else if (!Pump(() => Launcher().savedGameLaunchUrl != null)) throw new TimeoutException("no launch answer");
    var tap = Stopwatch.StartNew();
    Launcher().ShowWebView();
    if (!Pump(() => Launcher().webView is { FramesShown: > 0 })) throw new TimeoutException("no frame drawn");
    return tap.Elapsed.TotalMilliseconds;
}

// Sorts the caller's list in place and picks percentiles by nearest rank. With 20 values the
// median is the tenth smallest (ceil(0.5 * 20) - 1 = 9), and p99 is index 19, the same as the
// maximum.
static string Figures(List<double> ms)
{
    ms.Sort();
    double At(double q) => ms[Math.Min(ms.Count - 1, (int)Math.Ceiling(q * ms.Count) - 1)];
    return string.Format(CultureInfo.InvariantCulture, "median {0,6:F1} ms  p99 {1,6:F1} ms  (min {2:F1}, max {3:F1}, n={4})", At(0.5), At(0.99), ms[0], ms[^1], ms.Count);
}

// One launch of each kind first, so the browser's start and the first compile are not in the figures.
Launch(true);
Launch(false);
var preloadedMs = new List<double>();
var coldMs = new List<double>();
for (var i = 0; i < launches; i++)
{
    // The two kinds alternate, so a slow change in the machine's load falls on both alike.
    preloadedMs.Add(Launch(true));
    coldMs.Add(Launch(false));
}
Console.WriteLine($"tap → first game frame, preloaded page:           {Figures(preloadedMs)}");
Console.WriteLine($"tap → first game frame, baseline (page after tap): {Figures(coldMs)}");

// Screencast rate while the demo game animates, shown and drawn into the texture.
Launch(true);
var surface = Launcher().webView!;
var before = surface.FramesShown;
var watch = Stopwatch.StartNew();
// Ends after 5 seconds by the watch. The rate divides by the time really elapsed, as the last
// frame may run past 5.
Pump(() => watch.Elapsed.TotalSeconds >= 5, 10);
var rate = (surface.FramesShown - before) / watch.Elapsed.TotalSeconds;
var pageFrames = Launcher().GameView!.EvaluateAsync("window.demoGame.frames").Result;
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "screencast frames drawn per second while the game animates: {0:F1} (the page itself drew {1} frames so far)", rate, pageFrames));

// Returns resident memory in kB from the status line, where "VmRSS: 2048 kB" splits so that index
// 1 is 2048. A process that has gone counts as 0.
long Rss(int pid)
{
    try
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }
    catch (IOException) { }
    return 0;
}

// Walks the process tree below pid by scanning /proc for direct children and repeating the scan
// for each one found.
IEnumerable<int> Descendants(int pid)
{
    foreach (var dir in Directory.EnumerateDirectories("/proc"))
    {
        if (!int.TryParse(Path.GetFileName(dir), out var child)) continue;
        string stat;
        // A process can end between the listing and this read, so it is skipped.
        try { stat = File.ReadAllText(Path.Combine(dir, "stat")); } catch (IOException) { continue; } catch (UnauthorizedAccessException) { continue; }
        // The command name sits in brackets and may hold spaces or brackets itself, so fields are
        // counted after the last ")". From "42 (my app) S 7" this leaves "S 7", and index 1 is the
        // parent, 7.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        if (int.Parse(fields[1], CultureInfo.InvariantCulture) != pid) continue;
        yield return child;
        foreach (var grand in Descendants(child)) yield return grand;
    }
}

(long App, long Browser, int Processes) Memory()
{
    GC.Collect();
    var browserPids = Descendants(Environment.ProcessId).ToList();
    // Each child process of the bench counts as browser. Pages they share are counted once per
    // process, so the sum can exceed the memory really used. The sandbox runs in this process and
    // is part of the app figure.
    return (Rss(Environment.ProcessId), browserPids.Sum(Rss), browserPids.Count);
}

var open = Memory();
Launcher().CloseWebView();
Pump(() => Launcher().webView == null);
// The condition never holds, so this simply runs frames for 2 seconds, giving the browser time to
// wind down before the second reading.
Pump(() => false, 2);
var closed = Memory();
Console.WriteLine($"resident memory with a game open:  app {open.App / 1024} MB, browser {open.Browser / 1024} MB in {open.Processes} processes");
Console.WriteLine($"resident memory with no game open: app {closed.App / 1024} MB, browser {closed.Browser / 1024} MB in {closed.Processes} processes");

// The host goes before the sandbox it talks to, and the folder last; if files in it cannot be
// deleted, it stays behind without failing the run.
host.Dispose();
await sandbox.DisposeAsync();
try { Directory.Delete(folder, recursive: true); } catch (IOException) { }

internal sealed class Shared(IWebViewPlatform inner) : IWebViewPlatform
{
    public IWebView? Create(out string? error) => inner.Create(out error);
}
