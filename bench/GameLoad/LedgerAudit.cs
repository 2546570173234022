/*
 * Checks stored balances against the ledger with one query that serves both SQLite and PostgreSQL.
 * Run and RunPostgres differ only in the connection they open; Read does the work for both. It
 * returns totals, the number of accounts that fail each check, and the main balances by user id,
 * so that a caller can compare them with what players were shown.
 */
using Microsoft.Data.Sqlite;

namespace Lobby.GameLoad;

/// <summary>
/// The operator's ledger check, read straight from the database file after the run: every balance
/// against the sum of its ledger rows, and no balance below zero.
/// </summary>
internal static class LedgerAudit
{
    public static (long Accounts, long Entries, long Mismatches, long Negative, Dictionary<string, decimal> Main) Run(string databasePath)
    {
        // Read-only mode keeps the audit from changing the database or creating an empty one: a
        // missing file fails on opening.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly }.ToString());
        connection.Open();
        return Read(connection);
    }

    public static (long Accounts, long Entries, long Mismatches, long Negative, Dictionary<string, decimal> Main) RunPostgres(string connectionString)
    {
        using var connection = new Npgsql.NpgsqlConnection(connectionString);
        connection.Open();
        return Read(connection);
    }

    private static (long Accounts, long Entries, long Mismatches, long Negative, Dictionary<string, decimal> Main) Read(System.Data.Common.DbConnection connection)
    {
        using var command = connection.CreateCommand();
        // The left join keeps accounts without ledger rows; their sums become 0, so they match
        // only if their balances are 0 too. The casts matter on PostgreSQL, where SUM over BIGINT
        // yields NUMERIC, which GetInt64 would not read.
        command.CommandText = """
            SELECT b.account_id, b.main, b.bank, b.gold, b.gold_bank,
                   CAST(COALESCE(s.main, 0) AS BIGINT), CAST(COALESCE(s.bank, 0) AS BIGINT), CAST(COALESCE(s.gold, 0) AS BIGINT), CAST(COALESCE(s.gold_bank, 0) AS BIGINT), COALESCE(s.entries, 0)
              FROM balances b
              LEFT JOIN (SELECT account_id, SUM(main_change) AS main, SUM(bank_change) AS bank, SUM(gold_change) AS gold,
                                SUM(gold_bank_change) AS gold_bank, COUNT(*) AS entries
                           FROM ledger GROUP BY account_id) s ON s.account_id = b.account_id
            """;
        long accounts = 0, entries = 0, mismatches = 0, negative = 0;
        var main = new Dictionary<string, decimal>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            accounts++;
            entries += reader.GetInt64(9);
            // Columns 1 to 4 are the stored balances and 5 to 8 the sums in the same order, so
            // bank in column 2 is compared with column 6. The break counts an account once even if
            // several balances differ.
            for (var c = 1; c <= 4; c++)
            {
                if (reader.GetInt64(c) != reader.GetInt64(c + 4)) { mismatches++; break; }
            }
            // A separate pass, so one account can count as both mismatched and negative.
            for (var c = 1; c <= 4; c++)
            {
                if (reader.GetInt64(c) < 0) { negative++; break; }
            }
            // Keys have the form USR000042 for account 42. Amounts are stored in hundredths, so
            // 12345 becomes 123.45.
            main["USR" + reader.GetInt64(0).ToString("D6", System.Globalization.CultureInfo.InvariantCulture)] = reader.GetInt64(1) / 100m;
        }
        return (accounts, entries, mismatches, negative, main);
    }
}
