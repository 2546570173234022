using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Lobby.Bench.Reels;

/// <summary>
/// Start-up and resident memory of the real app (Lobby.Desktop as ./run.sh runs it: the ReadyToRun publish, hidden
/// window) against a bare Raylib-cs window in a process of its own drawing the lobby's pictures and labels with the
/// same fonts (this bench's own ReadyToRun publish, so both skip the same JIT): the app opened on the lobby with the
/// content cached, pointed at the bench's sandbox (--api-url) and with its own in-process sandbox, and the app's
/// default start as a player sees it (its first screen, the login) both ways. All run in turn, round after round,
/// after one warm-up round; medians are reported.
/// </summary>
internal static partial class BudgetProcesses
{
    public const int Frames = 600;

    private readonly record struct Run(double FirstFrameMs, double ResidentMb);

    public static void Measure(Uri apiUrl, string agent, string contentCache, string lobbyFolder, string work, int rounds)
    {
        var desktop = Path.Combine(RepositoryRoot(), DesktopPublish, "Lobby.Desktop.dll");
        if (!File.Exists(desktop))
        {
            Console.WriteLine($"start-up and memory: {desktop} is not built (bench/reels/run.sh publishes it)");
            return;
        }
        string Data(string name)
        {
            var folder = Path.Combine(work, name);
            CopyFolder(contentCache, Path.Combine(folder, "content-cache"));
            return folder;
        }
        var apiData = Data("app-api");
        var embeddedData = Data("app-embedded");
        string[] App(string data) => [desktop, "--hidden", "--no-audio", "--data-dir", data,
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", Path.Combine(data, "last.png")];
        string[] Lobby(string data) => [.. App(data), "--scene", "Assets/Scenes/MainMenuNew"];
        string[] Api = ["--api-url", apiUrl.ToString(), "--agent-code", agent];
        // The default start has no stored account: the login screen, as on a player's first start.
        var kinds = new (string Name, string[] Args)[]
        {
            (Bare, [Path.Combine(AppContext.BaseDirectory, "Lobby.Bench.Reels.dll"), "--bare-window", lobbyFolder]),
            ("lobby, --api-url", [.. Lobby(apiData), .. Api]),
            ("lobby, in-process sandbox", Lobby(embeddedData)),
            ("login, --api-url", [.. App(Path.Combine(work, "app-login-api")), .. Api]),
            ("login, in-process sandbox", App(Path.Combine(work, "app-login-embedded"))),
        };
        var runs = kinds.ToDictionary(k => k.Name, _ => new List<Run>());
        var before = LoadAverage();
        for (var round = 0; round <= rounds; round++)
            foreach (var (name, args) in kinds)
            {
                var run = Start(args);
                if (run == null) { Console.WriteLine($"  {name}: no figures in its output"); continue; }
                if (round > 0) runs[name].Add(run.Value);
            }

        Console.WriteLine();
        Console.WriteLine($"start-up and resident memory (median of {rounds} rounds, each process on its own, lobby at frame {Frames}):");
        Console.WriteLine($"  load average before: {before}, after: {LoadAverage()}");
        var bare = runs[kinds[0].Name];
        double bareStart = BudgetScreens.Median(bare.Select(r => r.FirstFrameMs)), bareMb = BudgetScreens.Median(bare.Select(r => r.ResidentMb));
        foreach (var (name, _) in kinds)
        {
            var list = runs[name];
            double start = BudgetScreens.Median(list.Select(r => r.FirstFrameMs)), mb = BudgetScreens.Median(list.Select(r => r.ResidentMb));
            var goals = name == Bare ? ""
                : name.Contains("api-url") ? string.Create(CultureInfo.InvariantCulture, $"  start {start / bareStart:0.00}× (goal ≤ 2), memory {mb / bareMb:0.00}× (goal ≤ 1.2)")
                : string.Create(CultureInfo.InvariantCulture, $"  start {start / bareStart:0.00}× (goal ≤ 2.5), memory {mb:0} MB against {bareMb * 1.2 + 40:0} MB allowed (1.2× + 40)");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-26} first frame {start,5:0} ms  resident {mb,4:0} MB  (runs: {string.Join(", ", list.Select(r => $"{r.FirstFrameMs:0}/{r.ResidentMb:0}"))}){goals}"));
        }
    }

    private const string Bare = "bare Raylib-cs window";

    /// <summary>Where bench/reels/run.sh publishes the app (ReadyToRun), as ./run.sh does.</summary>
    private const string DesktopPublish = "src/Desktop/bin/Release/net10.0/linux-x64/publish";

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lobby.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the bench does not run from inside the repository");
    }

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    private static Run? Start(string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var first = FirstFrame().Match(output);
        var last = LastFrame().Matches(output);
        if (!first.Success || last.Count == 0)
        {
            Console.Error.WriteLine(output[Math.Max(0, output.Length - 2000)..] + error.Result);
            return null;
        }
        return new Run(double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(last[^1].Groups[1].Value, CultureInfo.InvariantCulture));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    [GeneratedRegex(@"first frame drawn (\d+) ms after start")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"\d+ frames, resident memory (\d+) MB")]
    private static partial Regex LastFrame();
}
