using System.Collections.Concurrent;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Ledger;

namespace Lobby.Sandbox.Game.Socket;

/// <summary>The open game sockets by player, and the balance pushes to them.</summary>
internal sealed class GameSocketHub : IBalanceNotifier
{
    private readonly ConcurrentDictionary<long, GameSocketSession[]> byPlayer = new();

    public void Add(GameSocketSession session) =>
        byPlayer.AddOrUpdate(session.AccountId, _ => [session], (_, open) => [.. open, session]);

    public void Remove(GameSocketSession session)
    {
        while (byPlayer.TryGetValue(session.AccountId, out var open))
        {
            var left = open.Where(s => s != session).ToArray();
            var done = left.Length == 0
                ? byPlayer.TryRemove(new KeyValuePair<long, GameSocketSession[]>(session.AccountId, open))
                : byPlayer.TryUpdate(session.AccountId, left, open);
            if (done)
            {
                return;
            }
        }
    }

    public int OpenSockets(long accountId) => byPlayer.TryGetValue(accountId, out var open) ? open.Length : 0;

    /// <summary>Every player's open sockets together; counted when asked (a metrics scrape), not kept up to date.</summary>
    public int OpenSocketCount()
    {
        var count = 0;
        foreach (var (_, open) in byPlayer)
        {
            count += open.Length;
        }
        return count;
    }

    public void BalanceChanged(long accountId, Balances balances) => Push(accountId, balances, except: null);

    /// <summary>Tells every open socket of the player but <paramref name="except"/> (the one whose spin moved the money: its result carries the balances).</summary>
    public void Push(long accountId, Balances balances, GameSocketSession? except)
    {
        if (!byPlayer.TryGetValue(accountId, out var open) || (open.Length == 1 && open[0] == except))
        {
            return;
        }
        var text = GameJson.Serialize(new BalancePush
        {
            data = new UserDataRes { userId = PlayerId.Format(accountId), gold = balances.Gold, amount = balances.Main },
        });
        foreach (var session in open)
        {
            if (session != except)
            {
                session.Push(text);
            }
        }
    }
}
