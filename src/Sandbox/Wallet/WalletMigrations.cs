/*
 * Supplies the wallet's schema as two ordered SQL steps: version 1 creates the tables and indexes,
 * and version 2 fills in three payment methods with one receiving account each. Requests point at
 * rows in accounts and ledger, tables this set refers to but does not create, so those rows must
 * exist before a request can be stored. Unique indexes stop repeats: a player's request_key can
 * occur once in deposits and once in withdrawals, while rows with a null key are not limited. A
 * withdrawal needs the ledger row of its hold when it is inserted; a deposit's ledger_id may stay
 * null.
 */
using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Wallet;

/// <summary>Payment methods and their receiving accounts, deposit and withdrawal requests, and the notices they leave.</summary>
internal sealed class WalletMigrations : IMigrationSet
{
    /// <summary>
    /// Names the set that holds versions 1 and 2 below, whose order matters: the inserts of version
    /// 2 need the tables of version 1, and its payment accounts need their methods inserted first.
    /// Amounts are hundredths, so a deposit of 2,000 is stored as 200000, and the CHECK refuses
    /// zero or less. In wallet_notices the pair of kind and reference is unique, so a request has
    /// at most one notice of a kind, yet deposit 7 and withdrawal 7 can both be rejected because
    /// their kinds differ. The unique hold and refund ids keep one ledger row from serving two
    /// withdrawals in the same role.
    /// </summary>
    public string Area => "wallet";

    // Money columns hold integer hundredths, like the ledger. A request's state changes only through an UPDATE
    // whose WHERE names the state it leaves, in the same transaction as its ledger row, so a decision counts once.
    public IReadOnlyList<Migration> Migrations { get; } =
    [
        new(1, "payment methods, deposits, withdrawals, notices", """
            CREATE TABLE payment_methods (
                id           INTEGER PRIMARY KEY,
                name         TEXT NOT NULL,
                payment_type TEXT NOT NULL,
                picture      TEXT NOT NULL,
                active       INTEGER NOT NULL DEFAULT 1,
                version      INTEGER NOT NULL DEFAULT 0,
                created_by   TEXT NOT NULL,
                updated_by   TEXT NOT NULL,
                created_at   INTEGER NOT NULL,
                updated_at   INTEGER NOT NULL
            );
            CREATE TABLE payment_accounts (
                id          INTEGER PRIMARY KEY,
                method_id   INTEGER NOT NULL REFERENCES payment_methods(id),
                holder_name TEXT NOT NULL,
                number      TEXT NOT NULL,
                active      INTEGER NOT NULL DEFAULT 1,
                created_at  INTEGER NOT NULL
            );
            CREATE TABLE deposits (
                id               INTEGER PRIMARY KEY,
                account_id       INTEGER NOT NULL REFERENCES accounts(id),
                request_key      TEXT NULL,
                amount           INTEGER NOT NULL CHECK (amount > 0),
                payment_account  INTEGER NOT NULL REFERENCES payment_accounts(id),
                payer_name       TEXT NOT NULL,
                transaction_code TEXT NOT NULL,
                status           TEXT NOT NULL DEFAULT 'PENDING',
                ledger_id        INTEGER NULL REFERENCES ledger(id),
                decided_by       TEXT NULL,
                created_at       INTEGER NOT NULL,
                updated_at       INTEGER NOT NULL
            );
            CREATE INDEX deposits_account ON deposits(account_id, id);
            CREATE INDEX deposits_status ON deposits(status, id);
            CREATE UNIQUE INDEX deposits_request ON deposits(account_id, request_key) WHERE request_key IS NOT NULL;
            CREATE TABLE withdrawals (
                id               INTEGER PRIMARY KEY,
                account_id       INTEGER NOT NULL REFERENCES accounts(id),
                request_key      TEXT NULL,
                amount           INTEGER NOT NULL CHECK (amount > 0),
                method_id        INTEGER NOT NULL REFERENCES payment_methods(id),
                account_number   TEXT NOT NULL,
                account_name     TEXT NOT NULL,
                status           TEXT NOT NULL DEFAULT 'PENDING',
                hold_ledger_id   INTEGER NOT NULL UNIQUE REFERENCES ledger(id),
                refund_ledger_id INTEGER NULL UNIQUE REFERENCES ledger(id),
                decided_by       TEXT NULL,
                created_at       INTEGER NOT NULL,
                updated_at       INTEGER NOT NULL
            );
            CREATE INDEX withdrawals_account ON withdrawals(account_id, id);
            CREATE INDEX withdrawals_status ON withdrawals(status, id);
            CREATE UNIQUE INDEX withdrawals_request ON withdrawals(account_id, request_key) WHERE request_key IS NOT NULL;
            CREATE TABLE wallet_notices (
                id         INTEGER PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                kind       TEXT NOT NULL,
                reference  INTEGER NOT NULL,
                amount     INTEGER NOT NULL,
                created_at INTEGER NOT NULL,
                UNIQUE (kind, reference)
            );
            CREATE INDEX wallet_notices_account ON wallet_notices(account_id, id);
            """),
        // The operator's starting set; staff add, retire and bring back methods and accounts in the console.
        new(2, "starting payment methods", """
            INSERT INTO payment_methods (id, name, payment_type, picture, created_by, updated_by, created_at, updated_at) VALUES
                (1, 'Shwe Pay', 'MOBILE_WALLET', 'pictures/wallet/shwe-pay.png', 'operator', 'operator', 0, 0),
                (2, 'Yadanar Wallet', 'MOBILE_WALLET', 'pictures/wallet/yadanar-wallet.png', 'operator', 'operator', 0, 0),
                (3, 'Golden Land Bank', 'BANK', 'pictures/wallet/golden-land-bank.png', 'operator', 'operator', 0, 0);
            INSERT INTO payment_accounts (id, method_id, holder_name, number, created_at) VALUES
                (1, 1, 'U Kyaw Min', '09 421 556 780', 0),
                (2, 2, 'Daw Thandar Aye', '09 785 112 034', 0),
                (3, 3, 'Lobby Gaming Co.', '0021 3300 4589 17', 0);
            """),
    ];
}
