using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Admin.Audit;

/// <summary>
/// The record of every staff action. Each action writes its row once, after the action has taken effect;
/// an action that changed nothing (a decision someone else already took, a refused form) is not an action.
/// </summary>
internal class AuditTrail(SqliteDatabase database, TimeProvider clock)
{
    public const int PageSize = 100;

    public virtual Task RecordAsync(StaffMember staff, string action, string target, string before, string after, CancellationToken ct = default) =>
        database.WriteAsync(session => RecordWithin(session, staff, action, target, before, after), ct);

    /// <summary>Writes the row in the caller's transaction, so an action of the console's own and its record commit together or not at all.</summary>
    public int RecordWithin(WriteSession session, StaffMember staff, string action, string target, string before, string after)
    {
        var insert = session.Prepared("""
            INSERT INTO staff_audit (at, staff, role, action, target, before, after) VALUES ($at, $staff, $role, $action, $target, $before, $after)
            """, "$at", "$staff", "$role", "$action", "$target", "$before", "$after");
        SqliteLedgerStore.Set(insert, clock.GetUtcNow().ToUnixTimeMilliseconds(), staff.Name, staff.Role, action, target, before, after);
        return insert.ExecuteNonQuery();
    }

    /// <summary>The newest entries that match, newest first; <see cref="AuditFilter.Before"/> pages back by id.</summary>
    public virtual Task<IReadOnlyList<AuditEntry>> ListAsync(AuditFilter filter, int count = PageSize, CancellationToken ct = default) =>
        Task.FromResult(database.Read<IReadOnlyList<AuditEntry>>(session =>
        {
            var command = session.Prepared("""
                SELECT id, at, staff, role, action, target, before, after FROM staff_audit
                WHERE ($staff IS NULL OR staff = $staff) AND ($action IS NULL OR action = $action) AND ($target IS NULL OR target = $target)
                  AND ($from IS NULL OR at >= $from) AND ($to IS NULL OR at < $to) AND ($before IS NULL OR id < $before)
                ORDER BY id DESC LIMIT $count
                """, "$staff", "$action", "$target", "$from", "$to", "$before", "$count");
            SqliteLedgerStore.Set(command, Empty(filter.Staff), Empty(filter.Action), Empty(filter.Target), filter.From, filter.To, filter.Before, count);
            using var reader = command.ExecuteReader();
            var entries = new List<AuditEntry>();
            while (reader.Read())
            {
                entries.Add(new AuditEntry(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3),
                    reader.GetString(4), reader.GetString(5), reader.GetString(6), reader.GetString(7)));
            }
            return entries;
        }));

    /// <summary>The actions recorded so far, for the filter's choice list.</summary>
    public virtual IReadOnlyList<string> Actions() => database.Read<IReadOnlyList<string>>(session =>
    {
        using var reader = session.Prepared("SELECT DISTINCT action FROM staff_audit ORDER BY action").ExecuteReader();
        var actions = new List<string>();
        while (reader.Read())
        {
            actions.Add(reader.GetString(0));
        }
        return actions;
    });

    protected static string? Empty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();
}
