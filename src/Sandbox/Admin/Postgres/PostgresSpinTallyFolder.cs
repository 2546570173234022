using Lobby.Sandbox.Admin.Floor;
using Lobby.Sandbox.Store.Postgres;

namespace Lobby.Sandbox.Admin.Postgres;

/// <summary>
/// On PostgreSQL spin ids are handed out when a row is written, not when it commits, so an id watermark
/// would skip a spin whose transaction commits after a later one. Each spin row carries the id of the
/// transaction that wrote it instead, and the watermark is a snapshot: the transactions it shows ended.
/// A round takes a new snapshot and folds the rows of the transactions that ended between the two, so
/// each committed spin is folded exactly once however the instances' transactions overlap, and a
/// transaction left open holds back only its own spins. One instance folds at a time, under an advisory
/// lock held to the end of its round.
/// </summary>
internal sealed class PostgresSpinTallyFolder(PostgresDatabase database) : SpinTallyFolder
{
    private const long FoldLock = 0x4C6F_6262_7946_6F6C;

    // The rows of the transactions the new snapshot ($2) shows ended and the last one ($1) did not; the
    // snapshots travel as text, the form pg_snapshot reads and prints.
    private const string Fresh = """
        tx >= pg_snapshot_xmin($1::text::pg_snapshot) AND tx < pg_snapshot_xmax($2::text::pg_snapshot)
        AND pg_visible_in_snapshot(tx, $2::text::pg_snapshot) AND NOT pg_visible_in_snapshot(tx, $1::text::pg_snapshot)
        """;

    private const string HoursSql = $"""
        INSERT INTO console_spin_hours AS h (hour, edition, balance_type, spins, stake, win)
        SELECT created_at / 3600000, edition, balance_type, COUNT(*), SUM(bet), SUM(payout + free_payout)
          FROM varnak_spins WHERE {Fresh}
         GROUP BY created_at / 3600000, edition, balance_type
        ON CONFLICT (hour, edition, balance_type) DO UPDATE
            SET spins = h.spins + excluded.spins, stake = h.stake + excluded.stake, win = h.win + excluded.win
        """;

    // Within a round the spins run in the order their transactions began (a player's spins in the order played).
    private const string RunsSql = $"""
        WITH fresh AS (SELECT id, tx, edition, bet, payout + free_payout AS won FROM varnak_spins WHERE {Fresh}),
             newest AS (SELECT e.edition, r.seq, r.stake, r.win, r.squares
                          FROM (SELECT DISTINCT edition FROM fresh) e
                          LEFT JOIN LATERAL (SELECT seq, stake, win, squares FROM console_spin_runs
                                              WHERE edition = e.edition ORDER BY seq DESC LIMIT 1) r ON true)
        INSERT INTO console_spin_runs (edition, seq, stake, win, squares)
        SELECT f.edition,
               COALESCE(n.seq, 0) + ROW_NUMBER() OVER w,
               COALESCE(n.stake, 0) + SUM(f.bet) OVER w,
               COALESCE(n.win, 0) + SUM(f.won) OVER w,
               COALESCE(n.squares, 0) + SUM(CASE WHEN f.bet > 0 THEN (f.won::float8 / f.bet) * (f.won::float8 / f.bet) ELSE 0 END) OVER w
          FROM fresh f LEFT JOIN newest n ON n.edition = f.edition
        WINDOW w AS (PARTITION BY f.edition ORDER BY f.tx, f.id ROWS UNBOUNDED PRECEDING)
        """;

    protected override Task<(long Folded, bool More)> FoldRoundAsync(bool wait, CancellationToken ct) => database.WriteAsync(async (connection, transaction) =>
    {
        await using (var take = connection.Command(wait ? "SELECT pg_advisory_xact_lock($1) IS NOT NULL" : "SELECT pg_try_advisory_xact_lock($1)", transaction).With(FoldLock))
        {
            if (!(bool)(await take.ExecuteScalarAsync(ct))!)
            {
                return (0L, false);
            }
        }

        string from, to;
        await using (var bounds = connection.Command("SELECT snapshot::text, pg_current_snapshot()::text FROM console_spin_fold", transaction))
        await using (var reader = await bounds.ExecuteReaderAsync(ct))
        {
            await reader.ReadAsync(ct);
            (from, to) = (reader.GetString(0), reader.GetString(1));
        }

        long folded;
        await using (var hours = connection.Command(HoursSql, transaction).With(from).With(to))
        {
            await hours.ExecuteNonQueryAsync(ct);
        }
        await using (var runs = connection.Command(RunsSql, transaction).With(from).With(to))
        {
            folded = await runs.ExecuteNonQueryAsync(ct);
        }
        await using (var mark = connection.Command("UPDATE console_spin_fold SET snapshot = $1::text::pg_snapshot", transaction).With(to))
        {
            await mark.ExecuteNonQueryAsync(ct);
        }
        // A round takes all there is: a round's rows are those of a few hundred milliseconds of spins.
        return (folded, false);
    }, ct);
}
