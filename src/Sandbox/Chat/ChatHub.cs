using System.Collections.Concurrent;

namespace Lobby.Sandbox.Chat;

/// <summary>The open chat sessions by player: where a stored message or notification is delivered.</summary>
internal class ChatHub(Microsoft.Extensions.Options.IOptions<ChatOptions> options)
{
    private readonly ConcurrentDictionary<long, ChatSession[]> byPlayer = new();
    private readonly int cap = options.Value.MaxSessionsPerPlayer;
    private int open;

    public int OpenSessions => Volatile.Read(ref open);

    /// <summary>Adds the session; past the player's cap the oldest sessions are told to go.</summary>
    public virtual void Add(ChatSession session)
    {
        var list = byPlayer.AddOrUpdate(session.AccountId, _ => [session], (_, l) => [.. l, session]);
        Interlocked.Increment(ref open);
        for (var i = 0; i < list.Length - cap; i++) list[i].Replace();
    }

    public virtual void Remove(ChatSession session)
    {
        while (byPlayer.TryGetValue(session.AccountId, out var list))
        {
            if (!list.Contains(session)) return;
            var left = list.Where(s => s != session).ToArray();
            var done = left.Length == 0
                ? byPlayer.TryRemove(new KeyValuePair<long, ChatSession[]>(session.AccountId, list))
                : byPlayer.TryUpdate(session.AccountId, left, list);
            if (done)
            {
                Interlocked.Decrement(ref open);
                return;
            }
        }
    }

    /// <summary>To every session of the player subscribed to the chat queue, but <paramref name="except"/> (the sender, which shows its own copy).</summary>
    public virtual void DeliverChat(long accountId, string messageId, byte[] body, ChatSession? except)
    {
        if (!byPlayer.TryGetValue(accountId, out var list)) return;
        foreach (var session in list)
        {
            if (session != except) session.Deliver(ChatDestinations.ChatQueue, messageId, body);
        }
    }

    public virtual void DeliverNotification(long accountId, string messageId, byte[] body)
    {
        if (!byPlayer.TryGetValue(accountId, out var list)) return;
        foreach (var session in list) session.Deliver(ChatDestinations.Notifications, messageId, body);
    }
}
