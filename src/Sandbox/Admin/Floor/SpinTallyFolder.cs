using Lobby.Sandbox.Store;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Admin.Floor;

/// <summary>
/// Brings the console's spin tallies (<see cref="ConsoleMigrations"/>) up to the spins committed so far. The
/// tallies are shared rows that every spin would otherwise write inside its own transaction; folding them
/// afterwards, a few times a second and in one transaction per round, keeps them off the spin's path.
/// </summary>
internal abstract class SpinTallyFolder
{
    /// <summary>
    /// Folds every spin committed before the call and answers how many. Where another instance is folding,
    /// <paramref name="wait"/> waits for it and goes on; otherwise the call leaves the work to it.
    /// </summary>
    public async Task<long> FoldAsync(bool wait, CancellationToken ct = default)
    {
        long total = 0;
        while (true)
        {
            var (folded, more) = await FoldRoundAsync(wait, ct);
            total += folded;
            if (!more)
            {
                return total;
            }
        }
    }

    /// <summary>One round, and whether it left some spins for the next.</summary>
    protected abstract Task<(long Folded, bool More)> FoldRoundAsync(bool wait, CancellationToken ct);
}

/// <summary>
/// On the SQLite file the one writer hands out spin ids in commit order, so the watermark is the last folded id.
/// A round reads the new spins and works out the rows to add in a read transaction, beside the writer; the writer
/// then only adds those rows, after checking that no other fold moved the watermark meanwhile.
/// </summary>
internal sealed class SqliteSpinTallyFolder(SqliteDatabase database) : SpinTallyFolder
{
    private const int Round = 2_000;

    private const string WatermarkSql = "SELECT spin_id FROM console_spin_fold";

    private const string NewestSql = "SELECT COALESCE(MAX(id), 0) FROM varnak_spins";

    // Spins, stakes and wins per hour, edition and balance of the new spins.
    private const string HoursSql = """
        SELECT created_at / 3600000, edition, balance_type, COUNT(*), SUM(bet), SUM(payout + free_payout)
          FROM varnak_spins WHERE id > $from AND id <= $to
         GROUP BY created_at / 3600000, edition, balance_type
        """;

    // One running row per spin and edition, numbered on from the edition's newest row.
    private const string RunsSql = """
        WITH fresh AS (SELECT id, edition, bet, payout + free_payout AS won FROM varnak_spins WHERE id > $from AND id <= $to),
             newest AS (SELECT r.edition, r.seq, r.stake, r.win, r.squares
                          FROM (SELECT DISTINCT edition FROM fresh) e
                          JOIN console_spin_runs r ON r.edition = e.edition
                           AND r.seq = (SELECT MAX(seq) FROM console_spin_runs WHERE edition = e.edition))
        SELECT f.edition,
               COALESCE(n.seq, 0) + ROW_NUMBER() OVER w,
               COALESCE(n.stake, 0) + SUM(f.bet) OVER w,
               COALESCE(n.win, 0) + SUM(f.won) OVER w,
               COALESCE(n.squares, 0) + SUM(CASE WHEN f.bet > 0 THEN (f.won * 1.0 / f.bet) * (f.won * 1.0 / f.bet) ELSE 0 END) OVER w
          FROM fresh f LEFT JOIN newest n ON n.edition = f.edition
        WINDOW w AS (PARTITION BY f.edition ORDER BY f.id ROWS UNBOUNDED PRECEDING)
        """;

    private const string AddHourSql = """
        INSERT INTO console_spin_hours (hour, edition, balance_type, spins, stake, win) VALUES (?1, ?2, ?3, ?4, ?5, ?6)
        ON CONFLICT (hour, edition, balance_type) DO UPDATE
            SET spins = spins + excluded.spins, stake = stake + excluded.stake, win = win + excluded.win
        """;

    private static readonly SqliteRowsInsert AddRuns = new(
        "INSERT INTO console_spin_runs (edition, seq, stake, win, squares) VALUES ", "(?, ?, ?, ?, ?)", 5);

    private readonly record struct HourRow(long Hour, string Edition, string BalanceType, long Spins, long Stake, long Win);

    private readonly record struct RunRow(string Edition, long Seq, long Stake, long Win, double Squares);

    private sealed record Plan(long From, long To, long Newest, List<HourRow> Hours, List<RunRow> Runs);

    protected override async Task<(long Folded, bool More)> FoldRoundAsync(bool wait, CancellationToken ct)
    {
        var plan = await PlanAsync(ct);
        if (plan is null)
        {
            return (0, false);
        }
        return await database.WriteAsync(session => Apply(session, plan), ct);
    }

    /// <summary>What the next round adds, read in one snapshot; null when every committed spin is folded.</summary>
    private async Task<Plan?> PlanAsync(CancellationToken ct)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var snapshot = connection.BeginTransaction(deferred: true);
        long Scalar(string sql)
        {
            using var command = connection.Command(sql, snapshot);
            return Convert.ToInt64(command.ExecuteScalar());
        }
        var from = Scalar(WatermarkSql);
        var newest = Scalar(NewestSql);
        var to = Math.Min(newest, from + Round);
        if (to <= from)
        {
            return null;
        }
        var hours = new List<HourRow>();
        using (var command = connection.Command(HoursSql, snapshot).With("$from", from).With("$to", to))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                hours.Add(new HourRow(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5)));
            }
        }
        var runs = new List<RunRow>((int)(to - from));
        using (var command = connection.Command(RunsSql, snapshot).With("$from", from).With("$to", to))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                runs.Add(new RunRow(reader.GetString(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetDouble(4)));
            }
        }
        return new Plan(from, to, newest, hours, runs);
    }

    private static (long Folded, bool More) Apply(WriteSession session, Plan plan)
    {
        var mark = session.Statement(WatermarkSql);
        long now;
        try
        {
            mark.Step();
            now = mark.Int64(0);
        }
        finally
        {
            mark.Reset();
        }
        if (now != plan.From)
        {
            // Another fold (a console reading) went first: plan again from where it left off.
            return (0, true);
        }
        var addHour = session.Statement(AddHourSql);
        foreach (var h in plan.Hours)
        {
            addHour.Bind(1, h.Hour);
            addHour.Bind(2, h.Edition);
            addHour.Bind(3, h.BalanceType);
            addHour.Bind(4, h.Spins);
            addHour.Bind(5, h.Stake);
            addHour.Bind(6, h.Win);
            addHour.Run();
        }
        AddRuns.Run(session, plan.Runs.Count, null, (statement, at, row) =>
        {
            var r = plan.Runs[row];
            statement.Bind(at, r.Edition);
            statement.Bind(at + 1, r.Seq);
            statement.Bind(at + 2, r.Stake);
            statement.Bind(at + 3, r.Win);
            statement.Bind(at + 4, r.Squares);
        });
        var move = session.Statement("UPDATE console_spin_fold SET spin_id = ?1");
        move.Bind(1, plan.To);
        move.Run();
        return (plan.To - plan.From, plan.To < plan.Newest);
    }
}

/// <summary>Runs the instance's folder a few times a second; the console's reads fold what is left themselves.</summary>
internal sealed class SpinTallyFolding(SpinTallyFolder folder, ILogger<SpinTallyFolding> logger) : BackgroundService
{
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(250);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Pause);
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try
            {
                await folder.FoldAsync(wait: false, stoppingToken);
            }
            catch (Exception e) when (!stoppingToken.IsCancellationRequested)
            {
                logger.LogWarning(e, "Folding the spin tallies failed; the next round tries again");
            }
            catch (Exception) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
        }
    }
}
