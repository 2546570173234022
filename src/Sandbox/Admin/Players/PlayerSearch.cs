using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Admin.Players;

/// <summary>Finds players by id ("USR000042", or the bare number) or by the start of their login or full name.</summary>
internal class PlayerSearch(SqliteDatabase database, IAccountStore accounts)
{
    public const int Shown = 50;

    public async Task<IReadOnlyList<PlayerProfile>> FindAsync(string query, CancellationToken ct = default)
    {
        query = query.Trim();
        if (query.Length == 0)
        {
            return [];
        }
        if (PlayerId.TryParse(query.ToUpperInvariant(), out var id) || (long.TryParse(query, out id) && id > 0))
        {
            return await accounts.GetPlayerAsync(id, ct) is { } exact ? [exact] : [];
        }
        // A range on the lower-cased login key uses its unique index; full names are few enough to scan.
        var key = AccountService.NameKey(query);
        var ids = FindIds(key);
        var players = new List<PlayerProfile>();
        foreach (var found in ids)
        {
            if (await accounts.GetPlayerAsync(found, ct) is { } player)
            {
                players.Add(player);
            }
        }
        return players;
    }

    /// <summary>Accounts whose login key or lower-cased full name starts with <paramref name="key"/>, the first <see cref="Shown"/> by id.</summary>
    protected virtual List<long> FindIds(string key) => database.Read(session =>
        {
            var command = session.Prepared("""
                SELECT id FROM accounts WHERE username_key >= $key AND username_key < $key || char(1114111)
                UNION SELECT id FROM accounts WHERE lower(full_name) >= $key AND lower(full_name) < $key || char(1114111)
                ORDER BY id LIMIT $count
                """, "$key", "$count");
            SqliteLedgerStore.Set(command, key, Shown);
            using var reader = command.ExecuteReader();
            var found = new List<long>();
            while (reader.Read())
            {
                found.Add(reader.GetInt64(0));
            }
            return found;
        });
}
