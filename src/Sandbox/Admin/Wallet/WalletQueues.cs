using Lobby.Sandbox.Admin.Floor;
using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Admin.Wallet;

/// <summary>
/// The wallet's waiting requests for the dashboard, and a request's state before a decision. Read straight from the
/// wallet's tables through their status indexes: a count and the oldest few, never the whole history.
/// </summary>
internal class WalletQueues(SqliteDatabase database)
{
    public virtual (IReadOnlyList<WaitingItem> Oldest, long Count) Pending(string table, int shown) => database.Read(session =>
    {
        // The table name is one of two constants, never outside input.
        var detail = table == "deposits" ? "transaction_code" : "account_name";
        var count = session.Prepared($"SELECT COUNT(*) FROM {Table(table)} WHERE status = 'PENDING'");
        var total = Convert.ToInt64(count.ExecuteScalar());
        var oldest = session.Prepared($"SELECT id, account_id, amount, created_at, {detail} FROM {Table(table)} WHERE status = 'PENDING' ORDER BY id LIMIT $n", "$n");
        oldest.Parameters[0].Value = shown;
        using var reader = oldest.ExecuteReader();
        var items = new List<WaitingItem>();
        while (reader.Read())
        {
            items.Add(new WaitingItem(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetString(4)));
        }
        return ((IReadOnlyList<WaitingItem>)items, total);
    });

    public virtual WalletDecision? Find(string table, long id) => database.Read(session =>
    {
        var command = session.Prepared($"SELECT account_id, amount, status FROM {Table(table)} WHERE id = $id", "$id");
        command.Parameters[0].Value = id;
        using var reader = command.ExecuteReader();
        return reader.Read() ? new WalletDecision(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2)) : null;
    });

    protected static string Table(string table) => table switch
    {
        "deposits" => "deposits",
        "withdrawals" => "withdrawals",
        _ => throw new ArgumentOutOfRangeException(nameof(table)),
    };
}
