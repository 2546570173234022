using System.Diagnostics;
using Lobby.Engine.Chromium;

namespace Lobby.App.Tests.Shell.WebView;

/// <summary>The script the browser starts through, with a stand-in app and browser (sleeping processes).</summary>
public sealed class BrowserWatchdogTests
{
    [Fact]
    public void When_the_app_dies_without_a_word_the_browser_and_its_group_go_too_even_after_the_script_itself_was_killed()
    {
        using var folder = new TempFolder();
        var script = BrowserWatchdog.Write(folder.Path);
        using var app = Process.Start("sleep", "60");
        var browserStart = new ProcessStartInfo(script) { RedirectStandardOutput = true };
        browserStart.Environment["LOBBY_APP_PID"] = app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A browser that starts a child of its own, as Chromium starts its renderers.
        browserStart.Environment["LOBBY_BROWSER"] = "/bin/sh";
        browserStart.ArgumentList.Add("-c");
        browserStart.ArgumentList.Add("sleep 60 & echo $$ $!; wait");
        using var wrapper = Process.Start(browserStart)!;
        var pids = wrapper.StandardOutput.ReadLine()!.Split(' ').Select(int.Parse).ToArray();
        Assert.All(pids, p => Assert.True(Alive(p)));

        // The browser library kills the script on the way out; the app then dies with kill -9.
        wrapper.Kill();
        app.Kill();
        var clock = Stopwatch.StartNew();
        while (pids.Any(Alive) && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        Assert.All(pids, p => Assert.False(Alive(p), $"process {p} outlived the app"));
    }

    private static bool Alive(int pid)
    {
        // A process that has ended but not been reaped is no longer running.
        try { return !File.ReadAllText($"/proc/{pid}/stat").Split(") ")[1].StartsWith('Z'); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
