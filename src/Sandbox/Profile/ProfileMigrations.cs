using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Profile;

/// <summary>
/// Play totals, display-name uniqueness. Registered after the game's schema, whose spins feed the totals.
/// The totals follow the recorded spins and bonus credits inside the transaction that writes them, so they
/// can never drift from the rows they sum: bonus credits by a trigger, spins by the spin writer, which adds
/// each player's sums once per group commit (a trigger would rewrite the row for every spin).
/// </summary>
internal sealed class ProfileMigrations : IMigrationSet
{
    public const string BonusReason = "vip-bonus";

    public string Area => "profile";

    public IReadOnlyList<Migration> Migrations { get; } =
    [
        new(1, "play totals fed by spins and bonuses; unique display names", $"""
            CREATE TABLE play_totals (
                account_id  INTEGER PRIMARY KEY REFERENCES accounts(id),
                total_bet   INTEGER NOT NULL DEFAULT 0 CHECK (total_bet >= 0),
                total_prize INTEGER NOT NULL DEFAULT 0 CHECK (total_prize >= 0),
                total_bonus INTEGER NOT NULL DEFAULT 0 CHECK (total_bonus >= 0)
            );
            INSERT INTO play_totals (account_id, total_bet, total_prize)
                SELECT account_id, SUM(bet), SUM(payout + free_payout) FROM varnak_spins GROUP BY account_id;
            INSERT INTO play_totals (account_id, total_bonus)
                SELECT account_id, SUM(main_change) FROM ledger WHERE reason = '{BonusReason}' GROUP BY account_id
                ON CONFLICT (account_id) DO UPDATE SET total_bonus = excluded.total_bonus;
            CREATE TRIGGER play_totals_spin AFTER INSERT ON varnak_spins
            BEGIN
                INSERT INTO play_totals (account_id, total_bet, total_prize)
                VALUES (NEW.account_id, NEW.bet, NEW.payout + NEW.free_payout)
                ON CONFLICT (account_id) DO UPDATE SET total_bet = total_bet + excluded.total_bet,
                                                      total_prize = total_prize + excluded.total_prize;
            END;
            CREATE TRIGGER play_totals_bonus AFTER INSERT ON ledger WHEN NEW.reason = '{BonusReason}'
            BEGIN
                INSERT INTO play_totals (account_id, total_bonus) VALUES (NEW.account_id, NEW.main_change)
                ON CONFLICT (account_id) DO UPDATE SET total_bonus = total_bonus + excluded.total_bonus;
            END;
            ALTER TABLE accounts ADD COLUMN full_name_key TEXT NULL;
            CREATE UNIQUE INDEX accounts_full_name_key ON accounts(full_name_key);
            """),
        new(2, "spin totals added by the spin writer, one row per player and group commit", "DROP TRIGGER play_totals_spin"),
    ];
}
