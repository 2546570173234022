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
    public static Task<RunningSandbox> StartAsync(string dataFolder) => Task.Run(() => StartOnStablePortAsync(dataFolder));

    private static async Task<RunningSandbox> StartOnStablePortAsync(string dataFolder)
    {
        var portFile = Path.Combine(dataFolder, PortFileName);
        var last = ReadPort(portFile);
        RunningSandbox? sandbox = null;
        if (last is { } port && IsFree(port))
        {
            // Free a moment ago, but another program may take it first: then a free port it is.
            try { sandbox = await SandboxServer.StartAsync(Options(dataFolder, port)); }
            catch (IOException) { }
        }
        sandbox ??= await SandboxServer.StartAsync(Options(dataFolder, 0));
        if (sandbox.BaseUrl.Port != last) WritePort(portFile, sandbox.BaseUrl.Port);
        return sandbox;
    }

    private static SandboxOptions Options(string dataFolder, int port) => new()
    {
        Listen = "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
        DataFolder = Path.Combine(dataFolder, "sandbox"),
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

    private static bool IsFree(int port)
    {
        try
        {
            using var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            probe.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
