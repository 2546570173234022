using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Lobby.GameLoad;

/// <summary>The sandbox under load, run as its own process on a loopback port, so it can be stopped and started again mid-run.</summary>
internal class SandboxProcess(LoadOptions options, int instance = 0) : IAsyncDisposable
{
    // Every instance must accept a launch made on another: a client that moves after a crash launches again
    // where it lands, but the key is shared as an operator would share it.
    private const string SharedSignSecret = "game-load shared launch key for every instance 0123456789";

    protected virtual string DataFolder => options.Instances == 1 ? options.DataFolder : Path.Combine(options.DataFolder, "i" + instance);

    private readonly int port = FreePort();

    protected LoadOptions Options => options;
    private Process? process;

    public Uri BaseUrl => new($"http://127.0.0.1:{port}/");

    public string DatabasePath => Path.Combine(DataFolder, "sandbox.db");

    /// <summary>What the server wrote to its console, kept across restarts.</summary>
    public string LogPath => Path.Combine(DataFolder, "sandbox.log");

    /// <summary>The running sandbox's process id, for reading its memory; null before the start.</summary>
    public int? ProcessId => process is { HasExited: false } p ? p.Id : null;

    public async Task StartAsync()
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The server logs each moment it stood still, so the run can tell a slow server from a slow client.
        info.Environment["LOBBY_PAUSE_REPORT"] = "1";
        foreach (var a in Arguments())
        {
            info.ArgumentList.Add(a);
        }
        process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        Directory.CreateDirectory(DataFolder);
        var log = File.AppendText(LogPath);
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.WriteLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.WriteLine(e.Data); };
        process.Exited += (_, _) => { lock (log) log.Flush(); };
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            try
            {
                if ((await http.GetAsync(new Uri(BaseUrl, "health"))).StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the server exited during start-up; see {Path.Combine(DataFolder, "sandbox.log")}");
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("the server did not answer /health within 60 s");
    }

    /// <summary>The dotnet command line of the server.</summary>
    protected virtual IEnumerable<string> Arguments()
    {
        string[] common =
        [
            options.SandboxDll, "--listen", BaseUrl.ToString().TrimEnd('/'), "--data", DataFolder,
            "--Sandbox:Agents:0:Code=" + options.Agent, "--Sandbox:StartingBalance=1000000",
            "--Sandbox:PasswordHashIterations=1000", "--Logging:LogLevel:Default=Warning",
        ];
        return options.Postgres.Length == 0 ? common :
        [
            .. common, "--Sandbox:Store:Provider=postgres", "--Sandbox:Store:ConnectionString=" + options.Postgres,
            "--Sandbox:GameServer:SignSecret=" + SharedSignSecret,
        ];
    }

    /// <summary>SIGTERM lets the host close sockets and finish commits; SIGKILL is a crash.</summary>
    public async Task StopAsync(bool crash)
    {
        if (process is null || process.HasExited)
        {
            return;
        }
        if (crash)
        {
            process.Kill();
        }
        else
        {
            using var term = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            await term!.WaitForExitAsync();
        }
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync(crash: false);
        process?.Dispose();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

/// <summary>The echo baseline (bench/SocketEcho) on its own loopback port, answering with texts of the given size.</summary>
internal sealed class EchoProcess(LoadOptions load, int answerBytes) : SandboxProcess(load)
{
    protected override string DataFolder => Path.Combine(Options.DataFolder, "echo");

    protected override IEnumerable<string> Arguments() =>
        [Options.EchoDll, "--listen", BaseUrl.ToString().TrimEnd('/'), "--answer-bytes", answerBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)];
}
