namespace Lobby.Engine;

/// <summary>Appends lines to a log file in the data folder; a failing disk never stops the app.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly StreamWriter? writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (!OperatingSystem.IsWindows())
                options.UnixCreateMode = Platform.PrivateFiles.OwnerOnlyFile;
            writer = new StreamWriter(new FileStream(path, options)) { AutoFlush = true };
            // A log left by an older build may be world-readable; it carries the player's doings.
            Platform.PrivateFiles.Restrict(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log file {path} cannot be opened: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (writer == null) return;
        lock (gate)
            writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}");
    }

    public void Dispose()
    {
        lock (gate) writer?.Dispose();
    }
}
