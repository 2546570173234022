using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Lobby.Sandbox;
using Lobby.Sandbox.Options;

namespace Lobby.Desktop;

/// <summary>
/// The operator back end run inside the app when no API address is configured: loopback, on the port it had last
/// time (kept in the data folder), or a free one when that is taken. A stable address matters beyond tidiness: the
/// picture cache is keyed by address, so a new port at every start would download every picture again.
/// </summary>
public static class InProcessSandbox
{
    public const string PortFileName = "sandbox-port";

    /// <summary>Starts on a worker thread, so the window opens while the server comes up.</summary>
    public static Task<RunningSandbox> StartAsync(string dataFolder) => Begin(dataFolder).Started;

    /// <summary>
    /// Picks the address at once — the port of last time when it is free, else a free one — and holds it while the
    /// server starts on a worker thread: the app can point every service at the address before anything listens
    /// there. The hold is a bound socket that does not listen: the server's own listener may share the port (.NET
    /// binds TCP sockets with address reuse on Linux), while the system hands the port to no one else meanwhile. A
    /// program that takes the port on purpose in that second makes the start fail with its error.
    /// </summary>
    public static PendingSandbox Begin(string dataFolder)
    {
        var portFile = Path.Combine(dataFolder, PortFileName);
        var last = ReadPort(portFile);
        var hold = (last is { } kept ? Hold(kept) : null) ?? Hold(0) ?? throw new IOException("no free loopback port for the sandbox");
        var port = ((IPEndPoint)hold.LocalEndPoint!).Port;
        var started = Task.Run(async () =>
        {
            try
            {
                var sandbox = await SandboxServer.StartAsync(Options(dataFolder, port));
                ReleaseStartGarbage();
                if (port != last) WritePort(portFile, port);
                return sandbox;
            }
            finally
            {
                hold.Dispose();
            }
        });
        return new PendingSandbox(new Uri("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture) + "/"), started);
    }

    /// <summary>
    /// The start leaves megabytes of short-lived objects (settings, routes, migrations) behind, and the collector keeps
    /// the memory they took for reuse. Handing it back once, while the first screen has little to draw, keeps it out
    /// of the player's resident memory for good; the pause is a few milliseconds on a heap of this size.
    /// </summary>
    private static void ReleaseStartGarbage()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Lobby.Engine.Log.Info($"[Sandbox] start garbage released in {watch.ElapsedMilliseconds} ms");
    }

    private static SandboxOptions Options(string dataFolder, int port) => new()
    {
        Listen = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
        DataFolder = Path.Combine(dataFolder, "sandbox"),
        // A player has no staff to log in: the console's web parts would only take memory.
        Staff = new StaffOptions { Enabled = false },
        // One player's app asks a few things at a time; each kept reader holds up to 2 MB of page cache.
        Store = new StoreOptions { SqliteReadSessions = 4 },
    };

    /// <summary>The port kept in <paramref name="file"/>, or null when there is none worth trying.</summary>
    public static int? ReadPort(string file)
    {
        try
        {
            return int.TryParse(File.ReadAllText(file).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var port)
                   && port is >= 1024 and <= IPEndPoint.MaxPort ? port : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void WritePort(string file, int port)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, port.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Lobby.Engine.Log.Warning("[Sandbox] Could not keep the port for next time: " + e.Message);
        }
    }

    private static Socket? Hold(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return socket;
        }
        catch (SocketException)
        {
            socket.Dispose();
            return null;
        }
    }
}
