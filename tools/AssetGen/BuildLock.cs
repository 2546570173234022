namespace Lobby.AssetGen;

/// <summary>Serialises builds into one folder across threads and processes (the sandbox may run several times at once).</summary>
internal sealed class BuildLock : IDisposable
{
    private readonly FileStream stream;

    private BuildLock(FileStream stream) => this.stream = stream;

    public static BuildLock Acquire(string folder, TimeSpan timeout)
    {
        var path = Path.Combine(folder, ".build.lock");
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                return new BuildLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
        }
    }

    public void Dispose() => stream.Dispose();
}
