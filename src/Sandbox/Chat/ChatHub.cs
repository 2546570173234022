using System.Collections.Concurrent;

namespace Lobby.Sandbox.Chat;

/// <summary>The open chat sessions by player: where a stored message or notification is delivered.</summary>
internal sealed class ChatHub
{
    private readonly ConcurrentDictionary<long, ChatSession[]> byPlayer = new();
    private int open;

    public int OpenSessions => Volatile.Read(ref open);

    public void Add(ChatSession session)
    {
        byPlayer.AddOrUpdate(session.AccountId, _ => [session], (_, list) => [.. list, session]);
        Interlocked.Increment(ref open);
    }

    public void Remove(ChatSession session)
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
    public void DeliverChat(long accountId, string messageId, byte[] body, ChatSession? except)
    {
        if (!byPlayer.TryGetValue(accountId, out var list)) return;
        foreach (var session in list)
        {
            if (session != except) session.Deliver(ChatDestinations.ChatQueue, messageId, body);
        }
    }

    public void DeliverNotification(long accountId, string messageId, byte[] body)
    {
        if (!byPlayer.TryGetValue(accountId, out var list)) return;
        foreach (var session in list) session.Deliver(ChatDestinations.Notifications, messageId, body);
    }
}
