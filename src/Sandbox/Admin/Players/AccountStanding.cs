using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Admin.Audit;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Admin.Players;

/// <summary>
/// Suspends and reactivates player accounts. A suspended account's logins fail and its tokens are refused
/// (the token lookup asks for an active account); its cached tokens and open game sockets here end at once.
/// </summary>
internal class AccountStanding(SqliteDatabase database, AuditTrail audit, TokenCache tokens, GameSocketHub sockets)
{
    public const string Active = "ACTIVE";
    public const string Suspended = "SUSPENDED";
    public const string ClosedReason = "The account is suspended";

    /// <summary>
    /// Moves the account from <paramref name="from"/> to <paramref name="to"/> and records the staff member's action in the
    /// same transaction; false (and no record) when it was not in <paramref name="from"/>.
    /// </summary>
    public async Task<bool> ChangeAsync(StaffMember staff, string action, long accountId, string from, string to, CancellationToken ct = default)
    {
        var changed = await ChangeRecordedAsync(staff, action, accountId, from, to, ct);
        if (changed && to != Active)
        {
            tokens.Forget(accountId);
            sockets.CloseAll(accountId, ClosedReason);
        }
        return changed;
    }

    /// <summary>The status change and its audit row, in one transaction.</summary>
    protected virtual Task<bool> ChangeRecordedAsync(StaffMember staff, string action, long accountId, string from, string to, CancellationToken ct) =>
        database.WriteAsync(session =>
        {
            var update = session.Prepared("UPDATE accounts SET status = $to WHERE id = $id AND status = $from", "$to", "$id", "$from");
            SqliteLedgerStore.Set(update, to, accountId, from);
            if (update.ExecuteNonQuery() != 1)
            {
                return false;
            }
            audit.RecordWithin(session, staff, action, PlayerId.Format(accountId), "status " + from, "status " + to);
            return true;
        }, ct);
}
