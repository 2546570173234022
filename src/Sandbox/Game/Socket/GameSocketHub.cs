using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Ledger;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Game.Socket;

/// <summary>
/// The open game sockets by player, and the balance pushes to them. A player keeps at most
/// <see cref="GameServerOptions.MaxSocketsPerPlayer"/> sockets: a new one closes the oldest, so one
/// launch sign cannot open sockets without end, and a spin's pushes stay a handful.
/// </summary>
internal class GameSocketHub(IOptions<GameServerOptions> options) : IBalanceNotifier
{
    public const string ReplacedReason = "Replaced by a newer game socket of this player";

    private readonly Dictionary<long, GameSocketSession[]> byPlayer = [];
    private readonly int cap = Math.Max(1, options.Value.MaxSocketsPerPlayer);

    public virtual void Add(GameSocketSession session)
    {
        GameSocketSession[] evicted;
        lock (byPlayer)
        {
            var open = byPlayer.GetValueOrDefault(session.AccountId) ?? [];
            var keep = Math.Min(open.Length, cap - 1);
            evicted = open[..^keep];
            byPlayer[session.AccountId] = [.. open[^keep..], session];
        }
        foreach (var old in evicted)
        {
            Replace(old);
        }
    }

    /// <summary>Closes a socket a newer one of its player has taken the place of.</summary>
    public static void Replace(GameSocketSession session) =>
        session.RequestClose(System.Net.WebSockets.WebSocketCloseStatus.PolicyViolation, ReplacedReason);

    public virtual void Remove(GameSocketSession session)
    {
        lock (byPlayer)
        {
            if (!byPlayer.TryGetValue(session.AccountId, out var open))
            {
                return;
            }
            var left = open.Where(s => s != session).ToArray();
            if (left.Length == 0)
            {
                byPlayer.Remove(session.AccountId);
            }
            else
            {
                byPlayer[session.AccountId] = left;
            }
        }
    }

    public int OpenSockets(long accountId) => Open(accountId).Length;

    /// <summary>The players with at least one open game socket.</summary>
    public IReadOnlyList<long> Players()
    {
        lock (byPlayer)
        {
            return [.. byPlayer.Keys];
        }
    }

    /// <summary>Closes every open socket of the player, for an account that has just been suspended.</summary>
    public void CloseAll(long accountId, string reason)
    {
        foreach (var session in Open(accountId))
        {
            session.RequestClose(System.Net.WebSockets.WebSocketCloseStatus.PolicyViolation, reason);
        }
    }

    /// <summary>Every player's open sockets together; counted when asked (a metrics scrape), not kept up to date.</summary>
    public int OpenSocketCount()
    {
        var count = 0;
        lock (byPlayer)
        {
            foreach (var (_, open) in byPlayer)
            {
                count += open.Length;
            }
        }
        return count;
    }

    public void BalanceChanged(long accountId, Balances balances) => Push(accountId, balances, except: null);

    /// <summary>Tells one socket the player's balances.</summary>
    public void PushTo(GameSocketSession session, long accountId, Balances balances) => session.Push(PushText(accountId, balances));

    private static string PushText(long accountId, Balances balances) => GameJson.Serialize(new BalancePush
    {
        data = new UserDataRes { userId = PlayerId.Format(accountId), gold = balances.Gold, amount = balances.Main },
    });

    /// <summary>Tells every open socket of the player but <paramref name="except"/> (the one whose spin moved the money: its result carries the balances).</summary>
    public void Push(long accountId, Balances balances, GameSocketSession? except)
    {
        var open = Open(accountId);
        if (open.Length == 0 || (open.Length == 1 && open[0] == except))
        {
            return;
        }
        var text = PushText(accountId, balances);
        foreach (var session in open)
        {
            if (session != except)
            {
                session.Push(text);
            }
        }
    }

    // The arrays are never changed once stored, so a reader may use one outside the lock.
    private GameSocketSession[] Open(long accountId)
    {
        lock (byPlayer)
        {
            return byPlayer.GetValueOrDefault(accountId) ?? [];
        }
    }
}
