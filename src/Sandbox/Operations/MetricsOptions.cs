namespace Lobby.Sandbox.Operations;

/// <summary>
/// Where the Prometheus scrape endpoint "/metrics" is served, bound from "Sandbox:Metrics"
/// (environment: "Sandbox__Metrics__Listen"). With neither setting the sandbox measures nothing and serves no
/// "/metrics" at all.
/// </summary>
public sealed class MetricsOptions
{
    public const string Section = "Sandbox:Metrics";

    /// <summary>
    /// A listener of its own for "/metrics" and the health checks, e.g. "http://127.0.0.1:9464"; port 0 picks a
    /// free port. Plain HTTP only: it is meant for loopback or an operators' network. Nothing else is served there.
    /// </summary>
    public string Listen { get; set; } = "";

    /// <summary>Also serve "/metrics" on the public address: only where the proxy in front keeps it from players.</summary>
    public bool OnPublicPort { get; set; }

    /// <summary>How often the ledger check runs for the metrics (first at start); 0 turns the scheduled check off.</summary>
    public int LedgerCheckMinutes { get; set; } = 60;

    public bool Enabled => Listen.Length > 0 || OnPublicPort;
}
