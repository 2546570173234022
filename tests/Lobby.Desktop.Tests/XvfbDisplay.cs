/*
 * Starts an Xvfb process for a test and stops it on disposal. Start launches the server, waits for
 * the display number on its standard output and only then hands out an instance, so Display is
 * usable at once. The caller owns the instance and must dispose it, or the server keeps running.
 */
using System.Diagnostics;

namespace Lobby.Desktop.Tests;

/// <summary>A private X server for one test: Xvfb picks a free display number and reports it; disposing stops it.</summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly Process process;

    private XvfbDisplay(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>":N", for the DISPLAY variable of the programs the test starts.</summary>
    public string Display { get; }

    public static string? Executable =>
        new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    public static XvfbDisplay Start(int width = 1920, int height = 1080)
    {
        var exe = Executable ?? throw new InvalidOperationException("Xvfb is not installed (scripts/setup.sh installs it)");
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // "-displayfd 1" makes Xvfb write its chosen number to standard output, which is
        // redirected here.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        // Drains standard error, since a full pipe would block the server.
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        // Output that ends early gives a null line, which fails to parse like any other
        // non-number.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out var number))
        {
            p.Kill();
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        return new XvfbDisplay(p, ":" + number);
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
