using System.Globalization;

namespace Lobby.GameLoad;

/// <summary>Command line of the load run; every count and time is bounded.</summary>
internal sealed class LoadOptions
{
    public string SandboxDll { get; private set; } = "";

    /// <summary>The echo baseline's dll (bench/SocketEcho): when given, the same players run the same loop against it after the sandbox.</summary>
    public string EchoDll { get; private set; } = "";
    public string DataFolder { get; private set; } = "";
    public string Agent { get; private set; } = "LOBBY";
    public int Sockets { get; private set; } = 200;
    public int Spins { get; private set; } = 500;
    public int Bet { get; private set; } = 80;

    /// <summary>Spins each player makes after connecting and before the clock starts: they are neither timed nor counted.</summary>
    public int WarmUp { get; private set; } = 20;

    /// <summary>Mean pause of each socket between its spins (drawn from 0.5 to 1.5 times it); 0 spins as fast as answers come.</summary>
    public int IntervalMs { get; private set; }

    /// <summary>"none", "graceful" (SIGTERM) or "kill" (SIGKILL), once half the spins are done.</summary>
    public string Restart { get; private set; } = "none";

    public int MaxSeconds { get; private set; } = 600;

    /// <summary>Sandbox instances sharing the load; more than one needs <see cref="Postgres"/>.</summary>
    public int Instances { get; private set; } = 1;

    /// <summary>A PostgreSQL connection string: the instances keep their state there instead of a SQLite file each.</summary>
    public string Postgres { get; private set; } = "";

    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--sandbox-dll": o.SandboxDll = value; break;
                case "--echo-dll": o.EchoDll = value; break;
                case "--data": o.DataFolder = value; break;
                case "--agent": o.Agent = value; break;
                case "--sockets": o.Sockets = Bounded(value, 1, 2000); break;
                case "--spins": o.Spins = Bounded(value, 1, 100_000); break;
                case "--bet": o.Bet = Bounded(value, 80, 40_000); break;
                case "--warmup": o.WarmUp = Bounded(value, 0, 10_000); break;
                case "--interval-ms": o.IntervalMs = Bounded(value, 0, 10_000); break;
                case "--restart": o.Restart = value is "none" or "graceful" or "kill" ? value : throw new ArgumentException("--restart is none, graceful or kill"); break;
                case "--max-seconds": o.MaxSeconds = Bounded(value, 10, 3600); break;
                case "--instances": o.Instances = Bounded(value, 1, 16); break;
                case "--postgres": o.Postgres = value; break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
            i++;
        }
        if (o.SandboxDll.Length == 0 || o.DataFolder.Length == 0)
        {
            throw new ArgumentException("--sandbox-dll and --data are required");
        }
        if (o.Instances > 1 && o.Postgres.Length == 0)
        {
            throw new ArgumentException("--instances above 1 needs --postgres: instances share one database");
        }
        return o;
    }

    private static int Bounded(string text, int min, int max)
    {
        var v = int.Parse(text, CultureInfo.InvariantCulture);
        return v < min || v > max ? throw new ArgumentException($"{text} is outside {min}..{max}") : v;
    }
}
