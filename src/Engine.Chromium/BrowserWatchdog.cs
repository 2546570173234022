namespace Lobby.Engine.Chromium;

/// <summary>
/// The browser is started through a small shell script that puts it in a process group of its own and ends that
/// group as soon as the app's process is gone. The app's own shutdown closes the browser over the DevTools
/// connection; the script is for the case where the app dies without running any code (kill -9, a crash).
/// </summary>
internal static class BrowserWatchdog
{
    private const string Script = """
        #!/bin/sh
        app="$LOBBY_APP_PID"
        setsid "$LOBBY_BROWSER" "$@" &
        browser=$!
        trap 'kill -TERM -- -"$browser" 2>/dev/null; exit 0' TERM INT HUP
        while kill -0 "$app" 2>/dev/null && kill -0 "$browser" 2>/dev/null; do sleep 0.3; done
        kill -TERM -- -"$browser" 2>/dev/null
        sleep 1
        kill -KILL -- -"$browser" 2>/dev/null
        exit 0
        """;

    /// <summary>Writes the script (owner-only) into <paramref name="folder"/> and returns its path.</summary>
    public static string Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "browser-watchdog.sh");
        File.WriteAllText(path, Script.Replace("\r\n", "\n") + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
