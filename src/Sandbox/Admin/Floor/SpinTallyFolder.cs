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
/// </summary>
internal sealed class SqliteSpinTallyFolder(SqliteDatabase database) : SpinTallyFolder
{
    // A round holds the one writer, so spins wait behind it: a few milliseconds' worth at most, then they go in.
    private const int Round = 2_000;

    // Spins, stakes and wins per hour, edition and balance, added to the rows already there.
    private const string HoursSql = """
        INSERT INTO console_spin_hours (hour, edition, balance_type, spins, stake, win)
        SELECT created_at / 3600000, edition, balance_type, COUNT(*), SUM(bet), SUM(payout + free_payout)
          FROM varnak_spins WHERE id > $from AND id <= $to
         GROUP BY created_at / 3600000, edition, balance_type
        ON CONFLICT (hour, edition, balance_type) DO UPDATE
            SET spins = spins + excluded.spins, stake = stake + excluded.stake, win = win + excluded.win
        """;

    // One running row per spin and edition, numbered on from the edition's newest row.
    private const string RunsSql = """
        WITH fresh AS (SELECT id, edition, bet, payout + free_payout AS won FROM varnak_spins WHERE id > $from AND id <= $to),
             newest AS (SELECT r.edition, r.seq, r.stake, r.win, r.squares
                          FROM (SELECT DISTINCT edition FROM fresh) e
                          JOIN console_spin_runs r ON r.edition = e.edition
                           AND r.seq = (SELECT MAX(seq) FROM console_spin_runs WHERE edition = e.edition))
        INSERT INTO console_spin_runs (edition, seq, stake, win, squares)
        SELECT f.edition,
               COALESCE(n.seq, 0) + ROW_NUMBER() OVER w,
               COALESCE(n.stake, 0) + SUM(f.bet) OVER w,
               COALESCE(n.win, 0) + SUM(f.won) OVER w,
               COALESCE(n.squares, 0) + SUM(CASE WHEN f.bet > 0 THEN (f.won * 1.0 / f.bet) * (f.won * 1.0 / f.bet) ELSE 0 END) OVER w
          FROM fresh f LEFT JOIN newest n ON n.edition = f.edition
        WINDOW w AS (PARTITION BY f.edition ORDER BY f.id ROWS UNBOUNDED PRECEDING)
        """;

    private const string BehindSql = "SELECT (SELECT spin_id FROM console_spin_fold) < (SELECT COALESCE(MAX(id), 0) FROM varnak_spins)";

    protected override async Task<(long Folded, bool More)> FoldRoundAsync(bool wait, CancellationToken ct)
    {
        // Looked at outside the writer first: a reading of a quiet floor never waits behind the spins.
        if (!database.Read(session => Convert.ToInt64(session.Prepared(BehindSql).ExecuteScalar()) != 0))
        {
            return (0, false);
        }
        return await database.WriteAsync(session => FoldWithin(session), ct);
    }

    private static (long Folded, bool More) FoldWithin(WriteSession session)
    {
        var from = Convert.ToInt64(session.Prepared("SELECT spin_id FROM console_spin_fold").ExecuteScalar());
        var newest = session.Prepared("SELECT MAX(id) FROM varnak_spins").ExecuteScalar() is long id ? id : 0;
        var to = Math.Min(newest, from + Round);
        if (to <= from)
        {
            return (0L, false);
        }
        foreach (var sql in new[] { HoursSql, RunsSql })
        {
            var command = session.Prepared(sql, "$from", "$to");
            SqliteLedgerStore.Set(command, from, to);
            command.ExecuteNonQuery();
        }
        var mark = session.Prepared("UPDATE console_spin_fold SET spin_id = $to", "$to");
        SqliteLedgerStore.Set(mark, to);
        mark.ExecuteNonQuery();
        return (to - from, to < newest);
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
