/*
 * Defines the accounts, access tokens, balances and ledger tables as a single migration,
 * registered as an IMigrationSet and applied before the server starts listening. A balances row
 * holds an account's current amounts, while each ledger row holds the four changes and the amounts
 * after them. The schema itself enforces rules: with main at 500 (5.00), a change of -600 fails
 * the CHECK instead of storing -100. The partial unique index refuses a second ledger row with the
 * same account, reason and reference, but rows with a null reference may repeat. Likewise
 * username_key is unique, yet many accounts may leave it null.
 */
namespace Lobby.Sandbox.Store;

/// <summary>Accounts, access tokens, balances and the ledger.</summary>
internal sealed class CoreMigrations : IMigrationSet
{
    /// <summary>
    /// Tells this set's steps from those of other sets: GameMigrations also numbers from 1, under
    /// "game", and its tables refer to accounts and ledger created here.
    /// </summary>
    public string Area => "core";

    // Money columns hold integer hundredths of a unit so sums are exact in every database.
    public IReadOnlyList<Migration> Migrations { get; } =
    [
        new(1, "accounts, tokens, balances, ledger", """
            CREATE TABLE accounts (
                id               INTEGER PRIMARY KEY,
                username         TEXT NULL,
                username_key     TEXT NULL UNIQUE,
                password_hash    TEXT NULL,
                full_name        TEXT NOT NULL DEFAULT '',
                agent_code       TEXT NOT NULL,
                status           TEXT NOT NULL DEFAULT 'ACTIVE',
                role             TEXT NOT NULL DEFAULT 'PLAYER',
                selected_profile INTEGER NOT NULL DEFAULT 0,
                created_at       INTEGER NOT NULL
            );
            CREATE TABLE access_tokens (
                token_hash BLOB PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                created_at INTEGER NOT NULL,
                expires_at INTEGER NOT NULL
            );
            CREATE INDEX access_tokens_account ON access_tokens(account_id);
            CREATE TABLE balances (
                account_id INTEGER PRIMARY KEY REFERENCES accounts(id),
                main       INTEGER NOT NULL DEFAULT 0 CHECK (main >= 0),
                bank       INTEGER NOT NULL DEFAULT 0 CHECK (bank >= 0),
                gold       INTEGER NOT NULL DEFAULT 0 CHECK (gold >= 0),
                gold_bank  INTEGER NOT NULL DEFAULT 0 CHECK (gold_bank >= 0)
            );
            CREATE TABLE ledger (
                id               INTEGER PRIMARY KEY,
                account_id       INTEGER NOT NULL REFERENCES accounts(id),
                reason           TEXT NOT NULL,
                reference        TEXT NULL,
                main_change      INTEGER NOT NULL,
                bank_change      INTEGER NOT NULL,
                gold_change      INTEGER NOT NULL,
                gold_bank_change INTEGER NOT NULL,
                main_after       INTEGER NOT NULL,
                bank_after       INTEGER NOT NULL,
                gold_after       INTEGER NOT NULL,
                gold_bank_after  INTEGER NOT NULL,
                created_at       INTEGER NOT NULL
            );
            CREATE INDEX ledger_account ON ledger(account_id, id);
            CREATE UNIQUE INDEX ledger_reference ON ledger(account_id, reason, reference) WHERE reference IS NOT NULL;
            """),
    ];
}
