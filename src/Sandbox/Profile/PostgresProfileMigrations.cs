/*
 * Creates the PostgreSQL schema behind VIP progress and unique display names, in two ordered
 * steps. The first builds play_totals, one row per account, fills it from the spins and ledger
 * rows already stored, and installs triggers on both tables; the second removes the spin trigger,
 * leaving only bonus credits to arrive that way. PostgresProfileStore reads those rows, and its
 * renames rely on the unique index over full_name_key.
 */
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Store.Postgres;

namespace Lobby.Sandbox.Profile;

/// <summary>The PostgreSQL form of <see cref="ProfileMigrations"/>: the same totals: bonuses kept by a trigger, spins added by the spin writer.</summary>
internal sealed class PostgresProfileMigrations : IPostgresMigrationSet
{
    public string Area => "profile";

    /// <summary>
    /// The second back-fill needs ON CONFLICT because the first already made a row for each player
    /// with spins: bets of 500 and bonuses of 300 give total_bet 500 first, then total_bonus goes
    /// from 0 to 300 on the same row. The alias t in the trigger functions tells the stored value
    /// from excluded, which PostgreSQL would otherwise reject as ambiguous. BonusReason becomes a
    /// literal in the trigger, so a later change to the constant does not reach a trigger already
    /// created. Accounts without a folded name hold NULL, which the unique index admits repeatedly.
    /// </summary>
    public IReadOnlyList<Migration> Migrations { get; } =
    [
        new(1, "play totals fed by spins and bonuses; unique display names", $"""
            CREATE TABLE play_totals (
                account_id  BIGINT PRIMARY KEY REFERENCES accounts(id),
                total_bet   BIGINT NOT NULL DEFAULT 0 CHECK (total_bet >= 0),
                total_prize BIGINT NOT NULL DEFAULT 0 CHECK (total_prize >= 0),
                total_bonus BIGINT NOT NULL DEFAULT 0 CHECK (total_bonus >= 0)
            );
            INSERT INTO play_totals (account_id, total_bet, total_prize)
                SELECT account_id, SUM(bet), SUM(payout + free_payout) FROM varnak_spins GROUP BY account_id;
            INSERT INTO play_totals (account_id, total_bonus)
                SELECT account_id, SUM(main_change) FROM ledger WHERE reason = '{ProfileMigrations.BonusReason}' GROUP BY account_id
                ON CONFLICT (account_id) DO UPDATE SET total_bonus = excluded.total_bonus;
            CREATE FUNCTION play_totals_spin() RETURNS trigger LANGUAGE plpgsql AS $$
            BEGIN
                INSERT INTO play_totals AS t (account_id, total_bet, total_prize)
                VALUES (NEW.account_id, NEW.bet, NEW.payout + NEW.free_payout)
                ON CONFLICT (account_id) DO UPDATE SET total_bet = t.total_bet + excluded.total_bet,
                                                      total_prize = t.total_prize + excluded.total_prize;
                RETURN NULL;
            END $$;
            CREATE TRIGGER play_totals_spin AFTER INSERT ON varnak_spins FOR EACH ROW EXECUTE FUNCTION play_totals_spin();
            CREATE FUNCTION play_totals_bonus() RETURNS trigger LANGUAGE plpgsql AS $$
            BEGIN
                INSERT INTO play_totals AS t (account_id, total_bonus) VALUES (NEW.account_id, NEW.main_change)
                ON CONFLICT (account_id) DO UPDATE SET total_bonus = t.total_bonus + excluded.total_bonus;
                RETURN NULL;
            END $$;
            CREATE TRIGGER play_totals_bonus AFTER INSERT ON ledger FOR EACH ROW
                WHEN (NEW.reason = '{ProfileMigrations.BonusReason}') EXECUTE FUNCTION play_totals_bonus();
            ALTER TABLE accounts ADD COLUMN full_name_key TEXT NULL;
            CREATE UNIQUE INDEX accounts_full_name_key ON accounts(full_name_key);
            """),
        // Spins reach the profile's totals from the spin writer, one row per player and batch in the batch's own
        // transaction: a row per spin cost every spin a trigger call and a second statement.
        new(2, "spin totals added by the spin writer, one row per player and batch", """
            DROP TRIGGER play_totals_spin ON varnak_spins;
            DROP FUNCTION play_totals_spin();
            """),
    ];
}
