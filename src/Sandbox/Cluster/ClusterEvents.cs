using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Threading.Channels;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store.Postgres;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Lobby.Sandbox.Cluster;

/// <summary>
/// What one instance must tell the others: a balance that moved, a chat message or notification for a
/// player whose socket may be held elsewhere. Carried by PostgreSQL's LISTEN/NOTIFY on the database the
/// instances share already, so running several needs no further server; a notification is delivered
/// to every listener once its transaction commits, in commit order. A payload past NOTIFY's 8000 bytes
/// goes into a table and the notification carries its row id. Balance events sent together share one notification.
/// Delivery is best effort, as on one instance: a player whose socket was away reads the stored rows.
/// </summary>
internal sealed class ClusterEvents(PostgresDatabase database, IServiceProvider services, ILogger<ClusterEvents> logger) : IHostedService
{
    public const string Channel = "lobby_events";
    private const int InlineLimit = 7000;
    private const char Separator = '\u001F';
    // Between balance events sent in one notification; their fields are numbers and ids, which never hold it.
    private const char RecordSeparator = '\u001E';
    private static readonly TimeSpan KeptFor = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan GatherFor = TimeSpan.FromMilliseconds(5);

    private readonly string origin = Guid.NewGuid().ToString("N");
    private readonly Channel<string> outgoing = System.Threading.Channels.Channel.CreateBounded<string>(
        new BoundedChannelOptions(100_000) { SingleReader = true, FullMode = BoundedChannelFullMode.DropOldest });
    private readonly CancellationTokenSource stopping = new();
    private readonly TaskCompletionSource listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? sender;
    private Task? listener;
    private long sentLarge;

    /// <summary>This instance among those sharing the database, as its events and session leases name it.</summary>
    public string Origin => origin;

    /// <summary>Tells <paramref name="instance"/> to close the session holding <paramref name="leaseId"/>: a newer one of the player took its place.</summary>
    public void PublishSessionReplaced(long accountId, string leaseId, string instance) =>
        Enqueue(string.Join(Separator, "r", origin, Num(accountId), leaseId, instance));

    /// <summary>Completes once this instance listens, so nothing sent after start-up is missed.</summary>
    public Task Listening => listening.Task;

    public void PublishBalance(long accountId, Balances b) => Enqueue(string.Join(Separator, "b", origin, Num(accountId),
        b.Main.ToString(CultureInfo.InvariantCulture), b.Bank.ToString(CultureInfo.InvariantCulture),
        b.Gold.ToString(CultureInfo.InvariantCulture), b.GoldBank.ToString(CultureInfo.InvariantCulture)));

    public void PublishChat(long accountId, string messageId, byte[] body) =>
        Enqueue(string.Join(Separator, "c", origin, Num(accountId), messageId, Encoding.UTF8.GetString(body)));

    public void PublishNotification(long accountId, string messageId, byte[] body) =>
        Enqueue(string.Join(Separator, "n", origin, Num(accountId), messageId, Encoding.UTF8.GetString(body)));

    /// <summary>The payload that makes every instance forget a revoked token; sent by the store inside the revoking transaction.</summary>
    public static string TokenRevoked(byte[] tokenHash) => string.Join(Separator, "t", "store", Convert.ToBase64String(tokenHash));

    /// <summary>The payload that makes every instance drop a suspended account's cached tokens and close its game sockets.</summary>
    public static string AccountClosed(long accountId) => string.Join(Separator, "s", "store", Num(accountId));

    public Task StartAsync(CancellationToken cancellationToken)
    {
        sender = Task.Run(SendLoopAsync);
        listener = Task.Run(ListenLoopAsync);
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        outgoing.Writer.TryComplete();
        if (sender is not null)
        {
            await sender.WaitAsync(TimeSpan.FromSeconds(5), CancellationToken.None).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
        await stopping.CancelAsync();
        if (listener is not null)
        {
            await listener.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
    }

    private void Enqueue(string payload) => outgoing.Writer.TryWrite(payload);

    private static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);

    private async Task SendLoopAsync()
    {
        var batch = new List<string>();
        var sent = 0L;
        while (await outgoing.Reader.WaitToReadAsync(CancellationToken.None))
        {
            // Every send is a commit the server flushes, under the one lock all notifying commits share. Under a steady
            // stream (a balance after every spin) sends are spaced by GatherFor and carry what gathered meanwhile; an
            // event after a quiet spell goes at once.
            var since = Stopwatch.GetElapsedTime(sent);
            if (sent != 0 && since < GatherFor)
            {
                await Task.Delay(GatherFor - since);
            }
            while (batch.Count < 1024 && outgoing.Reader.TryRead(out var payload))
            {
                batch.Add(payload);
            }
            try
            {
                await SendAsync(batch);
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
            {
                logger.LogWarning(e, "{Count} events for other instances could not be sent", batch.Count);
            }
            batch.Clear();
            sent = Stopwatch.GetTimestamp();
        }
    }

    private async Task SendAsync(List<string> batch)
    {
        await using var connection = await database.OpenAsync();
        await using var npgsqlBatch = new NpgsqlBatch(connection);
        void Notify(string payload)
        {
            var command = new NpgsqlBatchCommand("SELECT pg_notify($1, $2)");
            command.Parameters.Add(new NpgsqlParameter { Value = Channel });
            command.Parameters.Add(new NpgsqlParameter { Value = payload });
            npgsqlBatch.BatchCommands.Add(command);
        }
        // Balances follow every spin. Each notification costs the server a queue entry and a wake-up of every listening
        // instance, so balances that follow one another travel together in one notification, in their order.
        var balances = new StringBuilder();
        foreach (var payload in batch)
        {
            if (payload[0] == 'b' && balances.Length + payload.Length < InlineLimit)
            {
                if (balances.Length > 0)
                {
                    balances.Append(RecordSeparator);
                }
                balances.Append(payload);
                continue;
            }
            if (balances.Length > 0)
            {
                Notify(balances.ToString());
                balances.Clear();
                if (payload[0] == 'b')
                {
                    balances.Append(payload);
                    continue;
                }
            }
            Notify(Encoding.UTF8.GetByteCount(payload) <= InlineLimit ? payload : await StoreLargeAsync(connection, payload));
        }
        if (balances.Length > 0)
        {
            Notify(balances.ToString());
        }
        await npgsqlBatch.ExecuteNonQueryAsync();
    }

    private async Task<string> StoreLargeAsync(NpgsqlConnection connection, string payload)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        if (Interlocked.Increment(ref sentLarge) % 100 == 1)
        {
            await using var prune = connection.Command("DELETE FROM cluster_events WHERE created_at < $1").With(now - (long)KeptFor.TotalMilliseconds);
            await prune.ExecuteNonQueryAsync();
        }
        await using var insert = connection.Command("INSERT INTO cluster_events (payload, created_at) VALUES ($1, $2) RETURNING id").With(payload).With(now);
        var id = Convert.ToInt64(await insert.ExecuteScalarAsync());
        return string.Join(Separator, "x", origin, Num(id));
    }

    private async Task ListenLoopAsync()
    {
        var ct = stopping.Token;
        var pause = TimeSpan.FromMilliseconds(200);
        while (!ct.IsCancellationRequested)
        {
            try
            {
                // A connection of its own, kept open: LISTEN belongs to the session, never to a pooled connection.
                var builder = new NpgsqlConnectionStringBuilder(database.ConnectionString) { Pooling = false, KeepAlive = 15 };
                await using var connection = new NpgsqlConnection(builder.ConnectionString);
                await connection.OpenAsync(ct);
                connection.Notification += (_, e) => Received(e.Payload);
                await using (var listen = connection.Command($"LISTEN {Channel}"))
                {
                    await listen.ExecuteNonQueryAsync(ct);
                }
                listening.TrySetResult();
                pause = TimeSpan.FromMilliseconds(200);
                while (true)
                {
                    await connection.WaitAsync(ct);
                }
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException or IOException or TimeoutException)
            {
                logger.LogWarning(e, "Listening for other instances' events failed; trying again in {Pause} ms", (int)pause.TotalMilliseconds);
                try
                {
                    await Task.Delay(pause, ct);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, TimeSpan.FromSeconds(5).Ticks));
            }
        }
    }

    private void Received(string payload)
    {
        if (payload.StartsWith('b') && payload.Contains(RecordSeparator))
        {
            foreach (var balance in payload.Split(RecordSeparator))
            {
                Received(balance);
            }
            return;
        }
        var parts = Parts(payload);
        if (parts.Length < 3 || parts[1] == origin)
        {
            return;
        }
        if (parts[0] == "x")
        {
            _ = LoadLargeAsync(parts[2]);
            return;
        }
        Dispatch(parts);
    }

    private async Task LoadLargeAsync(string id)
    {
        try
        {
            await using var connection = await database.OpenAsync();
            await using var find = connection.Command("SELECT payload FROM cluster_events WHERE id = $1").With(long.Parse(id, CultureInfo.InvariantCulture));
            if (await find.ExecuteScalarAsync() is string payload)
            {
                Dispatch(Parts(payload));
            }
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or FormatException)
        {
            logger.LogWarning(e, "An event of another instance could not be read");
        }
    }

    private void Dispatch(string[] parts)
    {
        try
        {
            if (parts[0] == "t")
            {
                services.GetRequiredService<TokenCache>().Remove(parts[2]);
                return;
            }
            var accountId = long.Parse(parts[2], CultureInfo.InvariantCulture);
            switch (parts[0])
            {
                case "b" when parts.Length == 7:
                    var balances = new Balances(Dec(parts[3]), Dec(parts[4]), Dec(parts[5]), Dec(parts[6]));
                    services.GetRequiredService<GameSocketHub>().BalanceChanged(accountId, balances);
                    break;
                case "c" when parts.Length == 5:
                    Hub().DeliverChatHere(accountId, parts[3], Encoding.UTF8.GetBytes(parts[4]), except: null);
                    break;
                case "s":
                    services.GetRequiredService<TokenCache>().Forget(accountId);
                    services.GetRequiredService<GameSocketHub>().CloseAll(accountId, Admin.Players.AccountStanding.ClosedReason);
                    break;
                case "n" when parts.Length == 5:
                    Hub().DeliverNotificationHere(accountId, parts[3], Encoding.UTF8.GetBytes(parts[4]));
                    break;
                case "r" when parts.Length == 5 && parts[4] == origin:
                    // Lease ids are unique across kinds: the hub that holds it closes its session.
                    Hub().ReplaceHere(parts[3]);
                    (services.GetRequiredService<GameSocketHub>() as ClusteredGameSocketHub)?.ReplaceHere(parts[3]);
                    break;
            }
        }
        catch (FormatException e)
        {
            logger.LogWarning(e, "An event of another instance was not understood");
        }
    }

    // A chat or notification body is the last field and may hold any character; balances are all fields.
    private static string[] Parts(string payload) => payload.Split(Separator, payload.StartsWith('b') ? 7 : 5);

    private ClusteredChatHub Hub() => (ClusteredChatHub)services.GetRequiredService<ChatHub>();

    private static decimal Dec(string text) => decimal.Parse(text, NumberStyles.Number, CultureInfo.InvariantCulture);
}
