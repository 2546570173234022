/*
 * Measures how long messages take through a minimal in-process relay, as a floor to compare the
 * sandbox with. RunAsync hosts the server on a free loopback port, connects the client sockets in
 * pairs, and starts a receiving pump for each before any sender begins. A message carries its send
 * time, the server passes it to the other side of the pair, and that side's pump adds the latency
 * to a shared bag. Once the senders finish, the clients are aborted and the pumps awaited before
 * the samples are returned.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lobby.ChatLoad;

/// <summary>
/// The yardstick: a bare WebSocket relay on Kestrel that hands each message of one socket of a pair to the other,
/// with no login, no STOMP, no storage. The same sessions, the same rate: what is left is loopback and Kestrel.
/// </summary>
internal static class RelayBaseline
{
    public static async Task<List<long>> RunAsync(int sessions, int messages, TimeSpan interval)
    {
        var builder = WebApplication.CreateBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port; the real one is read back after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.UseWebSockets();
        var pairs = new ConcurrentDictionary<(int, int), WebSocket>();
        // One gate per receiving socket, so that sends to the same socket never overlap.
        var locks = new ConcurrentDictionary<WebSocket, SemaphoreSlim>();
        // The handler loops for as long as the connection lives, because returning from it ends
        // the request and the WebSocket with it.
        app.Map("/relay/{pair:int}/{side:int}", async (HttpContext http, int pair, int side) =>
        {
            using var ws = await http.WebSockets.AcceptWebSocketAsync();
            pairs[(pair, side)] = ws;
            locks[ws] = new SemaphoreSlim(1, 1);
            var buffer = new byte[4096];
            while (true)
            {
                WebSocketReceiveResult got;
                try { got = await ws.ReceiveAsync(buffer, CancellationToken.None); }
                catch (WebSocketException) { break; }
                if (got.MessageType == WebSocketMessageType.Close) break;
                // A message whose partner has not registered yet is dropped, not queued.
                if (!pairs.TryGetValue((pair, 1 - side), out var other)) continue;
                var gate = locks[other];
                await gate.WaitAsync();
                // Forwarded as a complete message whatever the receive reported. That fits this
                // traffic, whose short text lines are far below the 4096-byte buffer. A failed
                // send is swallowed so that this side keeps reading.
                try { await other.SendAsync(buffer.AsMemory(0, got.Count), WebSocketMessageType.Binary, true, CancellationToken.None); }
                catch (WebSocketException) { }
                finally { gate.Release(); }
            }
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().Replace("http", "ws");

        var latencies = new ConcurrentBag<long>();
        var sockets = new List<ClientWebSocket>();
        for (var i = 0; i < sessions; i++)
        {
            var ws = new ClientWebSocket();
            // Same pairing as the chat run: sockets 6 and 7 become sides 0 and 1 of pair 3.
            await ws.ConnectAsync(new Uri($"{address}/relay/{i / 2}/{i % 2}"), CancellationToken.None);
            sockets.Add(ws);
        }
        // ToList starts the pumps here. Left lazy, the query would not run until it is awaited at
        // the end, after the sockets are aborted.
        var pumps = sockets.Select(ws => Task.Run(async () =>
        {
            var buffer = new byte[4096];
            try
            {
                while (true)
                {
                    var got = await ws.ReceiveAsync(buffer, CancellationToken.None);
                    if (got.MessageType == WebSocketMessageType.Close) return;
                    var now = Stopwatch.GetTimestamp();
                    // The send time is the second word of the "m ticks index seq" line written by
                    // the senders below.
                    latencies.Add(now - long.Parse(Encoding.ASCII.GetString(buffer, 0, got.Count).Split(' ')[1]));
                }
            }
            // Aborted at the end of the run.
            catch (Exception e) when (e is WebSocketException or ObjectDisposedException or OperationCanceledException) { }
        })).ToList();
        var random = new Random(7);
        await Task.WhenAll(sockets.Select((ws, i) =>
        {
            // Drawn outside Task.Run, while the sockets are enumerated one after another, so the
            // fixed seed gives the same phases for the same interval and session count.
            var phase = TimeSpan.FromMilliseconds(random.Next((int)interval.TotalMilliseconds));
            return Task.Run(async () =>
            {
                await Task.Delay(phase);
                var start = Stopwatch.GetTimestamp();
                for (var seq = 0; seq < messages; seq++)
                {
                    // Scheduled from the start as in LoadSession.TalkAsync, so both runs keep the
                    // same pace and catch up the same way.
                    var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), start + (long)(seq * interval.TotalSeconds * Stopwatch.Frequency));
                    if (wait > TimeSpan.Zero) await Task.Delay(wait);
                    await ws.SendAsync(Encoding.ASCII.GetBytes($"m {Stopwatch.GetTimestamp()} {i} {seq}"), WebSocketMessageType.Binary, true, CancellationToken.None);
                }
            });
        }));
        // Leaves half a second for the last messages. Aborting then breaks the pending receives,
        // which is how the pumps end, and awaiting them ensures that nothing is still being added
        // to the bag.
        await Task.Delay(500);
        foreach (var ws in sockets) ws.Abort();
        await Task.WhenAll(pumps);
        await app.StopAsync();
        return latencies.ToList();
    }
}
