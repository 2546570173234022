namespace Lobby.Engine.Chromium;

/// <summary>
/// The browser is started through a small shell script that puts it in a process group of its own and ends that
/// group as soon as the app's process is gone. The app's own shutdown closes the browser over the DevTools
/// connection; the script is for the case where the app dies without running any code (kill -9, a crash).
/// </summary>
internal static class BrowserWatchdog
{
    // The watcher runs in a session of its own, so it outlives this script when the app's browser library kills the
    // script on the way out; it ends the browser's group (TERM, then KILL) once the app or the browser is gone.
    private const string Script = """
        #!/bin/sh
        app="$LOBBY_APP_PID"
        setsid "$LOBBY_BROWSER" "$@" &
        browser=$!
        setsid sh -c '
          while kill -0 "$1" 2>/dev/null && kill -0 "$2" 2>/dev/null; do sleep 0.3; done
          kill -TERM -"$2" 2>/dev/null
          sleep 1
          kill -KILL -"$2" 2>/dev/null
        ' watcher "$app" "$browser" </dev/null >/dev/null 2>&1 &
        trap 'kill -TERM -"$browser" 2>/dev/null; exit 0' TERM INT HUP
        wait "$browser"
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
