/*
 * Starts a command-line tool for each copy or paste, with the last text set here kept in memory as
 * the fallback. The constructor picks the tool once, so a later change to DISPLAY or PATH has no
 * effect. Set stores the text and hands it to the tool on a pool thread, while Get runs the tool
 * on the calling thread. Both go through Run, which reports failure as null.
 */
using System.Diagnostics;

namespace Lobby.Engine.Platform;

/// <summary>
/// The X clipboard through xclip or xsel when one is installed and a display is set; otherwise (or when the
/// tool fails) a clipboard inside the app, so copy and paste still work within it. Contents are never logged.
/// </summary>
internal sealed class DesktopClipboard
{
    /// <summary>
    /// Run applies this to the exit and then again to the output, so Get can hold its caller for
    /// about 4 s.
    /// </summary>
    private static readonly TimeSpan ToolLimit = TimeSpan.FromSeconds(2);
    private readonly (string Path, string[] Write, string[] Read)? tool;
    private string local = "";
    private bool warned;

    public DesktopClipboard()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (FindOnPath("xclip") is { } xclip)
            tool = (xclip, ["-selection", "clipboard", "-in"], ["-selection", "clipboard", "-out"]);
        else if (FindOnPath("xsel") is { } xsel)
            tool = (xsel, ["--clipboard", "--input"], ["--clipboard", "--output"]);
    }

    public string Get()
    {
        if (tool is not { } t) return local;
        var text = Run(t.Path, t.Read, input: null);
        // Only null falls back; an empty string from a tool that exited with 0 is returned as it
        // is.
        return text ?? local;
    }

    public void Set(string text)
    {
        // Stored before the tool starts, so Get has this text to return if the tool fails.
        local = text ?? "";
        if (tool is not { } t) return;
        // xclip stays behind to serve the selection; do not make the frame wait for it.
        var value = local;
        _ = Task.Run(() => Run(t.Path, t.Write, value));
    }

    private string? Run(string path, string[] arguments, string? input)
    {
        try
        {
            var start = new ProcessStartInfo(path)
            {
                UseShellExecute = false,
                RedirectStandardInput = input != null,
                RedirectStandardOutput = input == null,
                RedirectStandardError = true,
            };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            if (input != null)
            {
                process.StandardInput.Write(input);
                // Closing the pipe signals end of input, which the tool needs to know the text is
                // complete.
                process.StandardInput.Close();
            }
            // Reading starts before the wait for exit, since a tool with much output would block
            // on a full pipe and never exit.
            var output = input == null ? process.StandardOutput.ReadToEndAsync() : Task.FromResult("");
            if (!process.WaitForExit(ToolLimit) || !output.Wait(ToolLimit))
            {
                try { process.Kill(); } catch (InvalidOperationException) { }
                return Failed(path, "did not answer in time");
            }
            return process.ExitCode == 0 ? output.Result : Failed(path, "exit code " + process.ExitCode);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return Failed(path, e.Message);
        }
    }

    private string? Failed(string path, string why)
    {
        if (!warned)
        {
            // Later failures stay silent, but the tool is still tried on each call.
            warned = true;
            Log.Warning($"[Device] Clipboard tool {Path.GetFileName(path)} failed ({why}); using the app's own clipboard.");
        }
        return null;
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
