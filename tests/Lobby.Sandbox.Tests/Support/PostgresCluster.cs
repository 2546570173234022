using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Lobby.Sandbox.Tests.Support;

/// <summary>
/// One throw-away PostgreSQL server for the whole test run: initdb into a temporary folder, its
/// socket in that folder and no TCP listener, stopped and deleted when the test process ends. Each
/// test class asks for a database of its own, so classes share no tables. Set LOBBY_TEST_POSTGRES to
/// a connection string (a role that may create databases) to use a running server instead.
/// Where no PostgreSQL is installed, <see cref="Unavailable"/> says why and the PostgreSQL tests pass empty.
/// </summary>
public static class PostgresCluster
{
    private static readonly Lazy<Server?> Shared = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static string? unavailable;
    private static int databases;

    public static string? Unavailable => Shared.Value is null ? unavailable : null;

    /// <summary>A connection string to a new, empty database; null when no PostgreSQL can be run here.</summary>
    public static async Task<string?> CreateDatabaseAsync()
    {
        if (Shared.Value is not { } server)
        {
            return null;
        }
        var name = $"lobby_test_{Environment.ProcessId}_{Interlocked.Increment(ref databases)}";
        await using (var connection = new NpgsqlConnection(server.AdminConnectionString))
        {
            await connection.OpenAsync();
            // The name is made here from digits, never from input.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(server.AdminConnectionString) { Database = name }.ConnectionString;
    }

    private static Server? Start()
    {
        if (Environment.GetEnvironmentVariable("LOBBY_TEST_POSTGRES") is { Length: > 0 } given)
        {
            return new Server(given, null, null);
        }
        var bin = FindBin();
        if (bin is null)
        {
            unavailable = "no initdb found (scripts/setup.sh installs PostgreSQL)";
            return null;
        }
        var root = Directory.CreateTempSubdirectory("lobby-pg-").FullName;
        var data = Path.Combine(root, "data");
        // The server refuses to run as root: a root test run hands the folder to the postgres user.
        string[] runAs = [];
        if (Environment.UserName == "root")
        {
            if (!Run("id", ["-u", "postgres"], []))
            {
                unavailable = "running as root and there is no postgres user to run the server as";
                return null;
            }
            Run("chown", ["postgres:postgres", root], []);
            runAs = ["runuser", "-u", "postgres", "--"];
        }
        var port = FreePort();
        if (!Run(Path.Combine(bin, "initdb"), ["-D", data, "-U", "lobby", "--auth=trust", "-E", "UTF8", "--locale=C", "--no-sync"], runAs)
            || !Run(Path.Combine(bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(root, "server.log"), "-w", "-t", "60", "-o",
                   $"-p {port} -k {root} -c listen_addresses='' -c fsync=off -c synchronous_commit=off -c full_page_writes=off -c max_connections=300",
                   "start"], runAs))
        {
            unavailable = $"the temporary PostgreSQL server did not start (see {root})";
            return null;
        }
        var connectionString = new NpgsqlConnectionStringBuilder { Host = root, Port = port, Username = "lobby", Database = "postgres" }.ConnectionString;
        var server = new Server(connectionString, Path.Combine(bin, "pg_ctl"), root) { RunAs = runAs };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Stop();
        // The test host may be cut off before its exit handlers finish, or killed: a detached watcher
        // stops the server and deletes the folder once this process is gone, whichever way it went.
        var stop = string.Join(' ', runAs.Append(Path.Combine(bin, "pg_ctl")).Append($"-D {data} -m immediate -w stop"));
        Run("setsid", ["-f", "sh", "-c",
            $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 0.5; done; {stop} >/dev/null 2>&1; rm -rf {root}"], []);
        return server;
    }

    private static string? FindBin()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "initdb")) && File.Exists(Path.Combine(dir, "pg_ctl")))
            {
                return dir;
            }
        }
        const string debian = "/usr/lib/postgresql";
        return Directory.Exists(debian)
            ? Directory.GetDirectories(debian).Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "initdb")))
                .OrderByDescending(d => int.TryParse(Path.GetFileName(Path.GetDirectoryName(d)), out var v) ? v : 0).FirstOrDefault()
            : null;
    }

    private static int FreePort()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    private static bool Run(string file, string[] args, string[] runAs)
    {
        var start = new ProcessStartInfo(runAs.Length > 0 ? runAs[0] : file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in runAs.Skip(1))
        {
            start.ArgumentList.Add(a);
        }
        if (runAs.Length > 0)
        {
            start.ArgumentList.Add(file);
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
            {
                process.Kill(entireProcessTree: true);
                return false;
            }
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private sealed class Server(string adminConnectionString, string? pgCtl, string? root)
    {
        public string AdminConnectionString { get; } = adminConnectionString;

        public string[] RunAs { get; init; } = [];

        public void Stop()
        {
            if (pgCtl is null || root is null)
            {
                return;
            }
            NpgsqlConnection.ClearAllPools();
            Run(pgCtl, ["-D", Path.Combine(root, "data"), "-m", "immediate", "-w", "stop"], RunAs);
        }
    }
}
