/*
 * Creates the instruments once in the constructor and then feeds them in two ways. The counters
 * and the spin histogram are pushed: callers report a settled spin, a refused login or a ledger
 * check as it happens. The connection counts and the two ledger gauges are pulled: their callbacks
 * run when a listener collects, asking the hubs or reading the last ledger report. That report is
 * the state shared between the two ways, so it is handed over with volatile writes and reads.
 */
using System.Diagnostics.Metrics;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Operations;

/// <summary>
/// The sandbox's own instruments, on the meter "Lobby.Sandbox". Recording is cheap and happens whether or not
/// anything listens; the Prometheus export turns it into series. Money figures are in whole credits of the
/// balance named by the "balance" tag, never mixed across balances. The meter comes from the host's factory,
/// which disposes it with the host.
/// </summary>
internal sealed class SandboxMetrics
{
    public const string MeterName = "Lobby.Sandbox";

    /// <summary>
    /// Upper bounds in seconds, in line with the histogram's "s" unit and the TotalSeconds
    /// recorded. A spin of 7 ms is recorded as 0.007 and falls in the bucket ending at 0.01;
    /// anything over 5 goes to the overflow bucket.
    /// </summary>
    private static readonly double[] SpinSecondsBuckets = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5];

    private readonly Meter meter;
    private readonly Counter<long> spins;
    private readonly Counter<long> stakes;
    private readonly Counter<long> wins;
    private readonly Histogram<double> spinSeconds;
    private readonly Counter<long> loginFailures;
    private readonly Counter<long> loginBlocks;
    private readonly Counter<long> ledgerChecks;
    /// <summary>
    /// Null until the first check reports; after that it is replaced as a whole and never cleared.
    /// </summary>
    private LedgerCheckReport? lastCheck;

    public SandboxMetrics(IMeterFactory meters, GameSocketHub games, ChatHub chats)
    {
        meter = meters.Create(MeterName);
        spins = meter.CreateCounter<long>("lobby.spins", description: "Spins settled, by edition and paying balance.");
        stakes = meter.CreateCounter<long>("lobby.spin.stakes", description: "Credits staked on settled spins.");
        wins = meter.CreateCounter<long>("lobby.spin.wins", description: "Credits won on settled spins, free games included.");
        spinSeconds = meter.CreateHistogram("lobby.spin.duration", "s", "From the spin request read to its settlement committed.",
            advice: new InstrumentAdvice<double> { HistogramBucketBoundaries = SpinSecondsBuckets });
        loginFailures = meter.CreateCounter<long>("lobby.login.failures", description: "Logins refused for a wrong name or password.");
        loginBlocks = meter.CreateCounter<long>("lobby.login.blocks", description: "Logins refused by the failed-login limiter.");
        ledgerChecks = meter.CreateCounter<long>("lobby.ledger.checks", description: "Ledger checks run, by result.");
        // The method itself is passed, not its result, so the count is asked for anew at each
        // collection.
        meter.CreateObservableUpDownCounter("lobby.game.connections", games.OpenSocketCount, description: "Open game sockets.");
        meter.CreateObservableUpDownCounter("lobby.chat.connections", () => chats.OpenSessions, description: "Connected chat sessions (past the STOMP CONNECT).");
        meter.CreateObservableGauge("lobby.ledger.consistent", ObserveConsistent,
            description: "1 when the last ledger check found every balance equal to its ledger, 0 when not.");
        meter.CreateObservableGauge("lobby.ledger.mismatches", ObserveMismatches,
            description: "Accounts whose balances differed from their ledger at the last check.");
    }

    public void SpinSettled(VarnakEdition edition, BalanceType balance, long stake, long win, TimeSpan elapsed)
    {
        var editionTag = new KeyValuePair<string, object?>("edition", EditionName(edition));
        // Any balance type other than GOLD is tagged "main", so a new type would be mixed into
        // that series until it gets its own case here.
        var balanceTag = new KeyValuePair<string, object?>("balance", balance == BalanceType.GOLD ? "gold" : "main");
        spins.Add(1, editionTag, balanceTag);
        stakes.Add(stake, editionTag, balanceTag);
        wins.Add(win, editionTag, balanceTag);
        // Tagged by edition only, so durations cannot be split by balance as the three counters
        // above can.
        spinSeconds.Record(elapsed.TotalSeconds, editionTag);
    }

    public void LoginFailed(LoginScope scope) => loginFailures.Add(1, ScopeTag(scope));

    public void LoginBlocked(LoginScope scope) => loginBlocks.Add(1, ScopeTag(scope));

    public void LedgerChecked(LedgerCheckReport report)
    {
        // Swapping one reference means a collection running at the same time sees the old report
        // or the new one, not a mixture.
        Volatile.Write(ref lastCheck, report);
        ledgerChecks.Add(1, new KeyValuePair<string, object?>("result", report.Consistent ? "consistent" : "mismatch"));
    }

    // No series before the first check: a 0 would read as "inconsistent".
    private IEnumerable<Measurement<int>> ObserveConsistent() =>
        Volatile.Read(ref lastCheck) is { } report ? [new Measurement<int>(report.Consistent ? 1 : 0)] : [];

    /// <summary>
    /// Reads the report separately from the consistency gauge, so a check ending between the two
    /// callbacks can make them describe different reports within one collection.
    /// </summary>
    private IEnumerable<Measurement<int>> ObserveMismatches() =>
        Volatile.Read(ref lastCheck) is { } report ? [new Measurement<int>(report.Mismatches.Count)] : [];

    private static KeyValuePair<string, object?> ScopeTag(LoginScope scope) =>
        new("scope", scope == LoginScope.Staff ? "staff" : "player");

    /// <summary>
    /// The names become tag values, so changing one starts a new series. An edition without its own
    /// arm falls back to its lower-cased enum name instead of throwing while a spin is being
    /// recorded.
    /// </summary>
    private static string EditionName(VarnakEdition edition) => edition switch
    {
        VarnakEdition.Normal => "normal",
        VarnakEdition.White => "white",
        _ => edition.ToString().ToLowerInvariant(),
    };
}
