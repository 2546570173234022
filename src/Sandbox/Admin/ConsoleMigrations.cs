using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Admin;

/// <summary>
/// The console's own tables: the audit trail of staff actions and the running tallies of played spins that
/// the dashboard reads, so that no view of it scans the spins. Registered after the game's schema, whose
/// table the tallies follow.
/// </summary>
internal sealed class ConsoleMigrations : IMigrationSet
{
    public string Area => "console";

    // spin_hours: spins, stakes and wins per hour, edition and balance (money in hundredths).
    // spin_runs: one row per spin and edition in play order with the running totals up to it, so the
    // stake and win of the last N spins are the difference of two rows found by key. The inserts of step 1
    // bring a database that already held spins up to date. Step 1 kept both by trigger inside each spin's
    // transaction; step 3 drops the trigger and leaves them to SpinTallyFolder, after the spins commit.
    public IReadOnlyList<Migration> Migrations { get; } =
    [
        new(1, "staff audit trail, spin tallies", """
            CREATE TABLE staff_audit (
                id         INTEGER PRIMARY KEY,
                at         INTEGER NOT NULL,
                staff      TEXT NOT NULL,
                role       TEXT NOT NULL,
                action     TEXT NOT NULL,
                target     TEXT NOT NULL,
                before     TEXT NOT NULL,
                after      TEXT NOT NULL
            );
            CREATE INDEX staff_audit_staff ON staff_audit(staff, id);
            CREATE INDEX staff_audit_action ON staff_audit(action, id);
            CREATE INDEX staff_audit_target ON staff_audit(target, id);

            CREATE TABLE console_spin_hours (
                hour         INTEGER NOT NULL,
                edition      TEXT NOT NULL,
                balance_type TEXT NOT NULL,
                spins        INTEGER NOT NULL,
                stake        INTEGER NOT NULL,
                win          INTEGER NOT NULL,
                PRIMARY KEY (hour, edition, balance_type)
            ) WITHOUT ROWID;
            CREATE TABLE console_spin_runs (
                edition TEXT NOT NULL,
                seq     INTEGER NOT NULL,
                stake   INTEGER NOT NULL,
                win     INTEGER NOT NULL,
                squares REAL NOT NULL,
                PRIMARY KEY (edition, seq)
            ) WITHOUT ROWID;
            CREATE INDEX console_spins_time ON varnak_spins(created_at);

            CREATE TRIGGER console_spin_tally AFTER INSERT ON varnak_spins
            BEGIN
                INSERT INTO console_spin_hours (hour, edition, balance_type, spins, stake, win)
                VALUES (NEW.created_at / 3600000, NEW.edition, NEW.balance_type, 1, NEW.bet, NEW.payout + NEW.free_payout)
                ON CONFLICT (hour, edition, balance_type) DO UPDATE
                    SET spins = spins + 1, stake = stake + excluded.stake, win = win + excluded.win;
                INSERT INTO console_spin_runs (edition, seq, stake, win, squares)
                SELECT NEW.edition, COALESCE(r.seq, 0) + 1, COALESCE(r.stake, 0) + NEW.bet,
                       COALESCE(r.win, 0) + NEW.payout + NEW.free_payout,
                       COALESCE(r.squares, 0) + CASE WHEN NEW.bet > 0 THEN ((NEW.payout + NEW.free_payout) * 1.0 / NEW.bet) * ((NEW.payout + NEW.free_payout) * 1.0 / NEW.bet) ELSE 0 END
                FROM (SELECT 1) LEFT JOIN (SELECT seq, stake, win, squares FROM console_spin_runs WHERE edition = NEW.edition ORDER BY seq DESC LIMIT 1) r;
            END;

            INSERT INTO console_spin_hours (hour, edition, balance_type, spins, stake, win)
            SELECT created_at / 3600000, edition, balance_type, COUNT(*), SUM(bet), SUM(payout + free_payout)
            FROM varnak_spins GROUP BY created_at / 3600000, edition, balance_type;
            INSERT INTO console_spin_runs (edition, seq, stake, win, squares)
            SELECT edition,
                   ROW_NUMBER() OVER w,
                   SUM(bet) OVER w,
                   SUM(payout + free_payout) OVER w,
                   SUM(CASE WHEN bet > 0 THEN ((payout + free_payout) * 1.0 / bet) * ((payout + free_payout) * 1.0 / bet) ELSE 0 END) OVER w
            FROM varnak_spins
            WINDOW w AS (PARTITION BY edition ORDER BY id ROWS UNBOUNDED PRECEDING);
            """),

        // The players whose chat waits for an answer, since their first message after the last staff reply.
        // Registered after the chat's schema, whose table the trigger follows.
        new(2, "chats waiting for an answer", """
            CREATE TABLE console_chat_waiting (
                account_id INTEGER PRIMARY KEY,
                since      INTEGER NOT NULL,
                last_id    INTEGER NOT NULL
            );
            CREATE INDEX console_chat_waiting_since ON console_chat_waiting(since);
            CREATE TRIGGER console_chat_tally AFTER INSERT ON chat_messages
            BEGIN
                DELETE FROM console_chat_waiting WHERE NEW.staff_name IS NOT NULL AND account_id = NEW.account_id;
                INSERT INTO console_chat_waiting (account_id, since, last_id)
                SELECT NEW.account_id, NEW.created_at, NEW.id WHERE NEW.staff_name IS NULL
                ON CONFLICT (account_id) DO UPDATE SET last_id = excluded.last_id;
            END;

            INSERT INTO console_chat_waiting (account_id, since, last_id)
            SELECT m.account_id, MIN(m.created_at), MAX(m.id) FROM chat_messages m
            WHERE m.staff_name IS NULL
              AND m.id > COALESCE((SELECT MAX(s.id) FROM chat_messages s WHERE s.account_id = m.account_id AND s.staff_name IS NOT NULL), 0)
            GROUP BY m.account_id;
            """),

        // Every spin recorded so far is in the tallies: the folder goes on from the newest.
        new(3, "spin tallies folded after commit", """
            DROP TRIGGER console_spin_tally;
            CREATE TABLE console_spin_fold (
                id      INTEGER PRIMARY KEY CHECK (id = 1),
                spin_id INTEGER NOT NULL
            );
            INSERT INTO console_spin_fold (id, spin_id) SELECT 1, COALESCE(MAX(id), 0) FROM varnak_spins;
            """),
    ];
}
