namespace Lobby.Sandbox.Store;

/// <summary>Played spins of the reel game and their free games, kept for recall.</summary>
internal sealed class GameMigrations : IMigrationSet
{
    public string Area => "game";

    // Money columns hold integer hundredths, like the ledger. Each spin points at the ledger row that
    // paid it; both are written in one transaction, so neither exists without the other.
    public IReadOnlyList<Migration> Migrations { get; } =
    [
        new(1, "varnak spins and free games", """
            CREATE TABLE varnak_spins (
                id             INTEGER PRIMARY KEY,
                account_id     INTEGER NOT NULL REFERENCES accounts(id),
                ledger_id      INTEGER NOT NULL UNIQUE REFERENCES ledger(id),
                edition        TEXT NOT NULL,
                balance_type   TEXT NOT NULL,
                bet            INTEGER NOT NULL,
                payout         INTEGER NOT NULL,
                free_payout    INTEGER NOT NULL,
                free_games     INTEGER NOT NULL,
                grid           TEXT NOT NULL,
                symbol_matches TEXT NOT NULL,
                balance_before INTEGER NOT NULL,
                balance_after  INTEGER NOT NULL,
                main_after     INTEGER NOT NULL,
                gold_after     INTEGER NOT NULL,
                created_at     INTEGER NOT NULL
            );
            CREATE INDEX varnak_spins_account ON varnak_spins(account_id, id);
            CREATE TABLE varnak_free_games (
                spin_id        INTEGER NOT NULL REFERENCES varnak_spins(id),
                game           INTEGER NOT NULL,
                grid           TEXT NOT NULL,
                payout         INTEGER NOT NULL,
                rate           REAL NOT NULL,
                symbol_matches TEXT NOT NULL,
                multipliers    TEXT NOT NULL,
                PRIMARY KEY (spin_id, game)
            );
            """),
        // A player's spins are found through the ledger's (account_id, id) index and the unique ledger_id: every spin
        // has its ledger row, and the two take their ids in the same order. A second per-player index here cost each
        // spin a write in a page of its own player, and each group commit a page per player.
        new(2, "player's spins found through their ledger rows", "DROP INDEX varnak_spins_account"),
    ];
}
