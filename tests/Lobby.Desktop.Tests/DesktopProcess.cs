/*
 * Launches Lobby.Desktop.dll through dotnet as a child process, feeds it optional input and
 * returns its exit code with all it wrote to both streams. A run that exceeds its time limit is
 * killed and reported as a TimeoutException carrying the output so far.
 */
using System.Diagnostics;

namespace Lobby.Desktop.Tests;

/// <summary>Runs the built desktop app (beside the tests) as its own process, as a player would start it.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutSeconds = 60, string? input = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Lobby.Desktop.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            StandardInputEncoding = new System.Text.UTF8Encoding(false),
            StandardOutputEncoding = System.Text.Encoding.UTF8,
        };
        start.ArgumentList.Add(dll);
        // Added one by one to ArgumentList, which does the quoting, so paths with spaces arrive
        // whole.
        foreach (var a in args) start.ArgumentList.Add(a);
        // The user's own settings must not leak in.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("LOBBY_", StringComparison.Ordinal)).ToList()) start.Environment.Remove(key);
        // Applied after the purge above, so a test can still pass LOBBY_ variables of its own.
        if (environment != null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        using var p = Process.Start(start)!;
        if (input != null) p.StandardInput.Write(input);
        // Closed even without input: a child that reads to the end of its input would otherwise
        // wait until the timeout.
        p.StandardInput.Close();
        // Both reads start before the wait. A child that fills an unread pipe blocks on writing
        // and would never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            // Descendants may hold the pipes open; killing them too lets the two reads below
            // finish.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop app did not exit within {timeoutSeconds} s:\n{output.Result}\n{error.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, output.Result, error.Result);
    }
}
