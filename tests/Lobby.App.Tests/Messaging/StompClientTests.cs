/*
 * Drives the chat client through refused connects, a full STOMP session, a replaced socket and
 * hand-fed frames. Start registers the services, sets the static token and adds the client
 * component; ScreenSteps then advances the host until the log, the client or StompScriptServer
 * shows the awaited state. Most checks read the client's log lines, so their wording is part of
 * what is tested. The constructor adds the log sink and Dispose takes it off again, because Log is
 * shared beyond one test.
 */
using System.Text;
using Lobby.App.Messaging;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;
using Lobby.TestSupport;

namespace Lobby.App.Tests.Messaging;

public sealed class StompClientTests : IDisposable
{
    private const string Token = "tok-9f8e7d6c5b4a-secret";
    private readonly HeadlessHost host = new();
    private readonly CapturingLogSink log = CapturingLogSink.ForCurrentThread();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lobby-stomp-" + Guid.NewGuid().ToString("N"));

    public StompClientTests() => Log.AddSink(log);

    /// <summary>
    /// The services, folder and token are set before the component is added, so they are in place
    /// when it first runs. The one frame afterwards lets it begin; callers still have to wait for
    /// stompConnected.
    /// </summary>
    private StompWebSocketClient Start(string wsUrl)
    {
        var services = host.World.Services;
        services.Set(BuildSettings.ForServer(new Uri("http://127.0.0.1:9/"), "AGENT") with { ChatWsUrl = wsUrl });
        services.Set<IStoredSettings>(new MemoryStoredSettings());
        services.Set<IDevice>(new FakeDevice());
        services.Set(new AppDataFolder(folder));
        APIManager.Token = Token;
        var client = new GameObject("StompWebSocketClient").AddComponent<StompWebSocketClient>();
        // The chat and notification lists have no server here; their failures are only logged.
        host.Frame();
        return client;
    }

    [Fact]
    public void A_refused_connect_backs_off_2_4_8_16_30_30_seconds_of_real_time_and_CONNECTED_starts_over_at_2()
    {
        using var server = new StompScriptServer { AcceptConnect = false };
        // Nothing listens on this port, so each attempt at it fails without reaching the script
        // server, which stays unused until the address is changed below.
        var refusedUrl = $"ws://127.0.0.1:{LoopbackServer.FreePort()}/api/v1/ws";
        var client = Start(refusedUrl);
        var road = new ScreenSteps(host);
        host.World.TimeState.timeScale = 0; // paused game time must not hold the reconnects back

        // The delay doubles from 2 and is capped at 30: attempt 5 would be 32 and becomes 30, and
        // attempt 6 stays there.
        foreach (var (attempt, delay) in new[] { (1, 2), (2, 4), (3, 8), (4, 16), (5, 30), (6, 30) })
        {
            road.UntilAnswered($"reconnect {attempt} scheduled", () => log.Contains($"[STOMP] Reconnecting in {delay} seconds (attempt {attempt})"));
            // The count is taken before the wait, so the two checks bracket the delay: for 8
            // seconds, nothing may have happened at 7.9 and exactly one more trigger must be
            // logged at 8.1.
            var triggered = log.Count("[STOMP] Reconnect triggered");
            road.After($"{delay - 0.1} s of reconnect {attempt}", delay - 0.1);
            road.Assert("not yet reconnected", () => log.Count("[STOMP] Reconnect triggered") == triggered);
            road.After("the rest of the delay", 0.2);
            road.Assert("reconnected", () => log.Count("[STOMP] Reconnect triggered") == triggered + 1);
        }

        // A server that answers: CONNECTED resets the sequence, and the next drop waits 2 seconds again.
        server.AcceptConnect = true;
        // The sixth reconnect was already triggered with the refused address, so it still fails
        // and schedules a seventh at 30 seconds. That seventh is the first to pick up the new
        // address.
        GlobalValueManager.wsUrl = server.WsUrl;
        road.UntilAnswered("reconnect 7 scheduled", () => log.Contains("[STOMP] Reconnecting in 30 seconds (attempt 7)"));
        road.After("its delay", 30.1);
        road.UntilAnswered("connected", () => client.stompConnected);
        Assert.Equal(0, client.ReconnectAttempts);
        server.DropAll();
        // ReconnectPending shows that the close was noticed. With the attempts back at 0, this
        // drop is attempt 1 and waits 2 seconds; without the reset it would be attempt 8 at 30.
        road.UntilAnswered("the drop seen", () => client.ReconnectPending);
        Assert.True(log.Contains("[STOMP] Reconnecting in 2 seconds (attempt 1)"));
        Assert.False(log.Contains(Token));
    }

    [Fact]
    public void Connecting_sends_the_token_in_the_upgrade_and_CONNECT_subscribes_both_and_counts_SEND_bodies_in_bytes_but_never_logs_the_token()
    {
        using var server = new StompScriptServer();
        var client = Start(server.WsUrl);
        var road = new ScreenSteps(host);
        road.UntilAnswered("connected", () => client.stompConnected);
        // The client can count as connected before its SUBSCRIBE frames have reached the server,
        // so the test waits for both before it reads the recorded frames.
        road.UntilAnswered("both subscriptions", () => server.Frames.Count(f => f.Command == "SUBSCRIBE") == 2);

        var connect = server.Frames.First();
        Assert.Equal("CONNECT", connect.Command);
        Assert.Equal("1.2", connect.Header("accept-version"));
        Assert.Equal("10000,10000", connect.Header("heart-beat"));
        Assert.Equal("Bearer " + Token, connect.Header("Authorization"));
        // Single also proves that one upgrade was enough: a hidden reconnect would have recorded a
        // second header.
        Assert.Equal("Bearer " + Token, server.UpgradeHeaders.Single());
        var subscriptions = server.Frames.Where(f => f.Command == "SUBSCRIBE").Select(f => (f.Header("id"), f.Header("destination"))).ToList();
        Assert.Equal([("sub-0", "/user/queue/messages"), ("sub-1", "/user/notifications")], subscriptions);

        // Each of these letters takes three bytes in UTF-8, so a content-length counted in
        // characters would be too small and fail the check below.
        const string burmese = "ငွေဖြည့်ပြီးပါပြီ";
        var json = "{\"message\":\"" + burmese + "\",\"type\":\"TEXT\"}";
        client.SendMessages(json);
        road.UntilAnswered("the SEND arrives", () => server.Frames.Any(f => f.Command == "SEND"));
        var send = server.Frames.Single(f => f.Command == "SEND");
        Assert.Equal("/app/chat", send.Header("destination"));
        Assert.Equal(Encoding.UTF8.GetByteCount(json).ToString(), send.Header("content-length"));
        Assert.Equal(json, send.BodyText);
        Assert.False(log.Contains(Token));
    }

    [Fact]
    public void Events_of_a_replaced_socket_change_nothing()
    {
        using var server = new StompScriptServer();
        var client = Start(server.WsUrl);
        var road = new ScreenSteps(host);
        road.UntilAnswered("connected", () => client.stompConnected);
        client.Reconnect();
        // Both conditions are needed: stompConnected alone could still be true from the first
        // socket, and the second connection alone does not mean that CONNECTED has arrived on it.
        road.UntilAnswered("connected again", () => server.Connections == 2 && client.stompConnected);
        // The first socket's close comes in after its replacement is up: it must not break the new connection.
        road.After("a while", 5);
        // Five seconds is longer than the first delay of 2, so a late close wrongly taken for a
        // drop would have left a scheduling line in the log even if the client had recovered
        // since.
        Assert.True(client.stompConnected);
        Assert.False(client.ReconnectPending);
        Assert.Equal(0, log.Count("[STOMP] Reconnecting in"));
    }

    /// <summary>
    /// The first rows fix the order of routing: subscription sub-1 makes a notification even where
    /// the destination is the message queue, and with an unknown destination and no subscription
    /// the notificationType key in the body decides.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> Frames => new()
    {
        // name, bytes (\0 is NUL), lines that must be logged, fragments that must never be
        { "a notification by its subscription", "MESSAGE\ndestination:/user/queue/messages\nsubscription:sub-1\n\n{\"id\":5,\"title\":\"t\",\"content\":\"c\",\"notificationType\":\"SYSTEM\"}\0",
            ["NOTIFICATION | id=5 | type=SYSTEM | title=t | content=c"], ["CHAT |"] },
        { "a notification by its key", "MESSAGE\ndestination:/x\n\n{\"id\":6,\"notificationType\":\"PROMO\"}\0", ["NOTIFICATION | id=6 | type=PROMO"], [] },
        { "a chat message", "MESSAGE\ndestination:/user/queue/messages\nsubscription:sub-0\n\n{\"id\":7,\"userId\":\"Admin\",\"message\":\"hi\",\"type\":\"TEXT\",\"createdAt\":\"2026-12-25T01:00:00Z\"}\0",
            ["CHAT | id=7 | type=TEXT | sender=Admin | time=2026-12-25T01:00:00Z | message=hi"], [] },
        { "headers logged but credentials never", "MESSAGE\nAuthorization:Bearer leaked-secret\nPASSCODE:hunter2\nx-trace:42\n\n{}\0",
            ["[STOMP HEADER] x-trace:42"], ["leaked-secret", "hunter2"] },
        { "an empty body", "MESSAGE\ndestination:/user/notifications\n\n \0", ["[STOMP RX] MESSAGE had an empty body."], ["NOTIFICATION |"] },
        { "a body that is not JSON", "MESSAGE\ndestination:/user/queue/messages\n\nnot json\0", ["[STOMP RX] Failed to parse/process MESSAGE: ", "Raw body: not json"], [] },
        { "JSON null", "MESSAGE\ndestination:/user/queue/messages\n\nnull\0", ["Chat deserialized to null"], [] },
        { "an ERROR frame", "ERROR\nmessage:bad\n\nno such destination\0", ["[STOMP RX] Server ERROR: no such destination"], [] },
        { "another command", "RECEIPT\nreceipt-id:1\n\n\0", ["Other STOMP command: RECEIPT"], [] },
        { "CR LF head", "MESSAGE\r\ndestination:/user/notifications\r\n\r\n{\"id\":8,\"notificationType\":\"SYSTEM\"}\0", ["Command=MESSAGE | Destination=/user/notifications"], [] },
        { "a lone LF before a frame", "\nRECEIPT\n\n\0", ["Other STOMP command: RECEIPT"], ["Other STOMP command: \n"] },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Received_frames_are_routed_and_logged(string name, string bytes, string[] logged, string[] never)
    {
        // No server is needed, because ReceiveBytes hands the bytes straight to the client as if a
        // socket had delivered them. The connect fails on its own and does not touch the routing.
        var client = Start($"ws://127.0.0.1:{LoopbackServer.FreePort()}/api/v1/ws");
        client.ReceiveBytes(Encoding.UTF8.GetBytes(bytes));
        foreach (var line in logged) Assert.True(log.Contains(line), $"{name}: no line with '{line}' in\n{string.Join("\n", log.Messages)}");
        foreach (var fragment in never) Assert.False(log.Contains(fragment), $"{name}: '{fragment}' was logged");
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so a test that wrote nothing there still ends cleanly.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
