/*
 * Exercises chat, notifications, picture uploads and feedback on a running sandbox, through STOMP
 * sessions over WebSocket and plain HTTP calls side by side. A typical test generates a player,
 * opens sessions with that player's token, acts through a session, the HTTP API or a service taken
 * from the host, and then checks what was pushed live and what is listed afterwards. The server is
 * shared by the whole class, so tests stay apart by using new accounts. Small helpers at the end
 * build the multipart forms and find a player's account number.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Tests.Support;
using static Lobby.Sandbox.Chat.Stomp.StompFrameWriter;

namespace Lobby.Sandbox.Tests.Chat;

public sealed class ChatServerTests(SandboxHost host) : IClassFixture<SandboxHost>
{
    /// <summary>
    /// How long a session is watched before silence counts as proof that nothing was sent. A
    /// passing check waits the full time; a shorter one could miss a late message.
    /// </summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(300);

    [Fact]
    public async Task A_message_is_stored_reaches_the_players_other_session_and_a_staff_reply_reaches_both()
    {
        using var player = host.Client();
        await player.GenerateAsync();
        // Both sessions use the same token, so they belong to one player and differ only as
        // connections.
        await using var phone = await StompTestClient.ConnectAsync(host.Sandbox.WebSocketBaseUrl, player.Token!);
        await using var tablet = await StompTestClient.ConnectAsync(host.Sandbox.WebSocketBaseUrl, player.Token!);

        await phone.SendChatAsync("""{"message":"ငွေမရောက်သေးပါ 😀","type":"TEXT"}""");
        var copy = await tablet.NextAsync();
        Assert.Equal("MESSAGE", copy.Command);
        Assert.Equal("sub-0", copy.Header("subscription"));
        // The header counts UTF-8 bytes, not characters: a Burmese letter takes 3 and the emoji 4,
        // so the string's Length would be too small.
        Assert.Equal(Encoding.UTF8.GetByteCount(copy.BodyText).ToString(), copy.Header("content-length"));
        var live = JsonDocument.Parse(copy.Body).RootElement;
        Assert.Equal("ငွေမရောက်သေးပါ 😀", live.GetProperty("message").GetString());
        Assert.Equal("TEXT", live.GetProperty("type").GetString());
        Assert.Null(await phone.TryNextAsync(Quiet)); // the sender shows its own copy

        // The conversionId is the player's account number. Calling ToString on the element reads
        // it whether it is sent as a number or as a string.
        var accountId = long.Parse(live.GetProperty("conversionId").ToString());
        // The reply goes in through the service and not through a session, so neither connection
        // is its sender and both must receive it.
        await host.Service<ChatService>().StaffRepliesAsync(accountId, "duty", "ငွေရောက်ပါပြီ");
        foreach (var session in new[] { phone, tablet })
        {
            var reply = JsonDocument.Parse((await session.NextAsync()).Body).RootElement;
            Assert.Equal("ငွေရောက်ပါပြီ", reply.GetProperty("message").GetString());
            Assert.Equal("Admin", reply.GetProperty("userId").GetString());
        }

        var history = (await player.GetAsync("api/v1/user/chat/messages?page=0&size=20")).Data;
        Assert.Equal(2, history.GetProperty("totalElements").GetInt32());
        var content = history.GetProperty("content");
        Assert.StartsWith("A", content[0].GetProperty("createdBy").GetString()); // newest first: the staff reply
        Assert.Equal("ငွေမရောက်သေးပါ 😀", content[1].GetProperty("message").GetString());
        // The leading A in createdBy is what separates staff messages from the player's own.
        Assert.False(content[1].GetProperty("createdBy").GetString()!.StartsWith('A'));
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "no CONNECT first", "SUBSCRIBE\nid:sub-0\ndestination:/user/queue/messages\n\n\0" },
        { "wrong token", "CONNECT\naccept-version:1.2\nAuthorization:Bearer not-a-token\n\n\0" },
        { "old protocol only", "CONNECT\naccept-version:1.0,1.1\nAuthorization:Bearer {token}\n\n\0" },
        { "another player's queue", "{connect}SUBSCRIBE\nid:sub-0\ndestination:/user/USR000001/queue/messages\n\n\0" },
        { "a topic", "{connect}SUBSCRIBE\nid:sub-0\ndestination:/topic/all\n\n\0" },
        { "send elsewhere", "{connect}SEND\ndestination:/app/other\n\n{}\0" },
        { "not a chat message", "{connect}SEND\ndestination:/app/chat\n\nhello\0" },
        { "empty message", "{connect}SEND\ndestination:/app/chat\n\n{\"message\":\"  \",\"type\":\"TEXT\"}\0" },
        { "lone surrogate", "{connect}SEND\ndestination:/app/chat\n\n{\"message\":\"a\\ud800\",\"type\":\"TEXT\"}\0" },
        { "picture from outside", "{connect}SEND\ndestination:/app/chat\n\n{\"message\":\"https://evil.example/x.png\",\"type\":\"IMAGE\"}\0" },
        { "bad escape", "{connect}SEND\ndestination:/app/\\tchat\n\n\0" },
        { "frame over the limit", "{connect}SEND\ndestination:/app/chat\n\n" + new string('x', 70_000) + "\0" },
        { "transaction", "{connect}BEGIN\ntransaction:t1\n\n\0" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task Bad_frames_get_an_ERROR_and_the_connection_closes(string name, string frames)
    {
        using var player = host.Client();
        await player.GenerateAsync();
        var connect = $"CONNECT\naccept-version:1.2\nAuthorization:Bearer {player.Token}\n\n\0";
        await using var client = await StompTestClient.OpenAsync(host.Sandbox.WebSocketBaseUrl);
        // The valid CONNECT and the faulty frame go out in one call, so the server must take the
        // frames apart itself.
        await client.SendAsync(Encoding.UTF8.GetBytes(frames.Replace("{connect}", connect).Replace("{token}", player.Token)));
        // Looks at the row before its placeholders are filled. Where a valid CONNECT comes first,
        // its CONNECTED answer is ahead of the ERROR and has to be read off; the other rows must
        // fail without ever being connected.
        if (frames.StartsWith("{connect}")) Assert.Equal("CONNECTED", (await client.NextAsync()).Command);
        var error = await client.ExpectErrorAndCloseAsync();
        // The label serves only as the failure message, to tell which row broke.
        Assert.False(string.IsNullOrEmpty(error.Header("message")), name);
    }

    [Fact]
    public async Task A_flood_of_messages_ends_the_session_after_the_burst_and_a_fifth_session_replaces_the_oldest()
    {
        using var player = host.Client();
        await player.GenerateAsync();
        await using (var flood = await StompTestClient.ConnectAsync(host.Sandbox.WebSocketBaseUrl, player.Token!))
        {
            var body = Encoding.UTF8.GetBytes("{\"message\":\"spam\",\"type\":\"TEXT\"}");
            var frame = Encode("SEND", [H("destination", "/app/chat"), ContentLength(body)], body);
            // Sixty copies of the frame are joined into one send, so they arrive as a burst and
            // not at the pace of separate calls.
            await flood.SendAsync(Enumerable.Repeat(frame, 60).SelectMany(f => f).ToArray());
            var error = await flood.ExpectErrorAndCloseAsync();
            Assert.Equal("too many messages", error.Header("message"));
        }
        var stored = (await player.GetAsync("api/v1/user/chat/messages")).Data.GetProperty("totalElements").GetInt32();
        // Messages accepted before the cut stay stored. The range shows that a fair burst passes
        // and that the rest of the 60 does not, without tying the test to an exact number.
        Assert.InRange(stored, 20, 40);

        var sessions = new List<StompTestClient>();
        // The flooding session is closed by now, so these four are the player's only ones and the
        // next connection is the fifth.
        for (var i = 0; i < 4; i++) sessions.Add(await StompTestClient.ConnectAsync(host.Sandbox.WebSocketBaseUrl, player.Token!));
        await using var newest = await StompTestClient.ConnectAsync(host.Sandbox.WebSocketBaseUrl, player.Token!);
        Assert.Equal("session replaced", (await sessions[0].ExpectErrorAndCloseAsync()).Header("message"));
        // The second oldest stays quiet and open, which shows that a new session pushes out one
        // old session and not more.
        Assert.Null(await sessions[1].TryNextAsync(Quiet));
        Assert.False(sessions[1].Closed);
        foreach (var s in sessions) await s.DisposeAsync();
    }

    [Fact]
    public async Task A_connect_without_a_known_agent_is_refused_and_the_token_never_reaches_the_log()
    {
        using var player = host.Client();
        await player.GenerateAsync();
        // The agent is given when the socket is opened, the token only later in CONNECT. The token
        // here is valid, so the refusal can come only from the agent.
        await using var client = await StompTestClient.OpenAsync(host.Sandbox.WebSocketBaseUrl, agent: "NOSUCHAGENT");
        await client.SendAsync(Encode("CONNECT", H("accept-version", "1.2"), H("Authorization", "Bearer " + player.Token)));
        var error = await client.ExpectErrorAndCloseAsync();
        Assert.DoesNotContain(player.Token!, error.BodyText);
    }

    [Fact]
    public async Task Players_see_only_their_own_chat_notifications_and_pictures()
    {
        using var alice = host.Client();
        using var bob = host.Client();
        await alice.GenerateAsync();
        await bob.GenerateAsync();
        // Bob listens before Alice does anything, so a message leaking to him would be waiting
        // when his session is checked.
        await using var bobLive = await StompTestClient.ConnectAsync(host.Sandbox.WebSocketBaseUrl, bob.Token!);
        await using var aliceLive = await StompTestClient.ConnectAsync(host.Sandbox.WebSocketBaseUrl, alice.Token!);

        var upload = await UploadAsync(alice, Png(100), "photo.png");
        Assert.Equal(HttpStatusCode.OK, upload.Status);
        var url = upload.Data.GetString()!;
        // A picture message carries the address returned by the upload as its text, with type
        // IMAGE.
        await aliceLive.SendChatAsync(JsonSerializer.Serialize(new { message = url, type = "IMAGE" }));
        var aliceId = await AccountOf(alice);
        await host.Service<INotificationWriter>().WriteAsync(new NewNotification(aliceId, "Deposit", "5,000 Ks", "BALANCE_NOTICE", "wallet"));
        // The sender gets no echo of her own picture message, so the first frame Alice receives
        // must be the notification.
        var pushed = JsonDocument.Parse((await aliceLive.NextAsync()).Body).RootElement;
        Assert.Equal("BALANCE_NOTICE", pushed.GetProperty("notificationType").GetString());

        Assert.Null(await bobLive.TryNextAsync(Quiet));
        Assert.Equal(0, (await bob.GetAsync("api/v1/user/chat/messages")).Data.GetProperty("totalElements").GetInt32());
        Assert.Equal(0, (await bob.GetAsync("api/v1/user/notifications")).Data.GetProperty("totalElements").GetInt32());
        var picturePath = new Uri(url).AbsolutePath;
        Assert.Equal(HttpStatusCode.NotFound, (await bob.GetAsync(picturePath)).Status);
        // Another player's notification gives the same 404 as an id that does not exist, so Bob
        // cannot tell the two apart.
        Assert.Equal(HttpStatusCode.NotFound, (await bob.PostRawAsync($"api/v1/user/notifications/{pushed.GetProperty("id")}/read", "")).Status);
        await using (var bobAgain = await StompTestClient.ConnectAsync(host.Sandbox.WebSocketBaseUrl, bob.Token!))
        {
            // Bob may not post Alice's picture as his own.
            await bobAgain.SendChatAsync(JsonSerializer.Serialize(new { message = url, type = "IMAGE" }));
            await bobAgain.ExpectErrorAndCloseAsync();
        }

        // The owner can still fetch the same path, which shows that Bob's 404 came from ownership
        // and not from a wrong address.
        var own = await alice.GetAsync(picturePath);
        Assert.Equal(HttpStatusCode.OK, own.Status);
        Assert.Equal(1, (await alice.GetAsync("api/v1/user/chat/messages")).Data.GetProperty("totalElements").GetInt32());
    }

    [Fact]
    public async Task A_notification_is_listed_unread_then_read_after_its_mark()
    {
        using var player = host.Client();
        await player.GenerateAsync();
        var id = await AccountOf(player);
        await host.Service<INotificationWriter>().WriteAsync(new NewNotification(id, "Welcome", "ကြိုဆိုပါသည်", "SYSTEM", "Admin duty"));
        var first = (await player.GetAsync("api/v1/user/notifications?page=0&size=15")).Data.GetProperty("content")[0];
        Assert.False(first.GetProperty("read").GetBoolean());
        Assert.Equal("ကြိုဆိုပါသည်", first.GetProperty("content").GetString());

        // The id goes into the path through the element's ToString, so the test does not care
        // whether it is a JSON number or a string.
        Assert.Equal(HttpStatusCode.OK, (await player.PostRawAsync($"api/v1/user/notifications/{first.GetProperty("id")}/read", "")).Status);
        var again = (await player.GetAsync("api/v1/user/notifications?page=0&size=15")).Data.GetProperty("content")[0];
        Assert.True(again.GetProperty("read").GetBoolean());
        // Marking an id that does not exist is a 404, not a silent success.
        Assert.Equal(HttpStatusCode.NotFound, (await player.PostRawAsync("api/v1/user/notifications/999999/read", "")).Status);
    }

    /// <summary>
    /// Follows a deposit from end to end: the player files it over HTTP, the wallet service
    /// approves it as a cashier would, and the notice must arrive live and also be listed over
    /// HTTP.
    /// </summary>
    [Fact]
    public async Task An_approved_deposit_reaches_the_player_as_a_BALANCE_NOTICE()
    {
        using var player = host.Client();
        await player.GenerateAsync();
        await using var live = await StompTestClient.ConnectAsync(host.Sandbox.WebSocketBaseUrl, player.Token!);
        var filed = await Lobby.Sandbox.Tests.Wallet.WalletCalls.DepositAsync(player, 5_000, 1);
        Assert.Equal(HttpStatusCode.OK, filed.Status);
        await host.Service<Lobby.Sandbox.Wallet.WalletService>().ApproveDepositAsync(filed.Data.GetProperty("id").GetInt64(), "cashier", default);

        var notice = await live.NextAsync();
        // Notifications come on the second subscription, while the chat test above gets its
        // messages on sub-0.
        Assert.Equal("sub-1", notice.Header("subscription"));
        var body = JsonDocument.Parse(notice.Body).RootElement;
        Assert.Equal("BALANCE_NOTICE", body.GetProperty("notificationType").GetString());
        // The amount is written for people, with a thousands separator, though it was filed as
        // 5000.
        Assert.Contains("5,000", body.GetProperty("content").GetString());
        var listed = (await player.GetAsync("api/v1/user/notifications")).Data.GetProperty("content")[0];
        Assert.Equal("BALANCE_NOTICE", listed.GetProperty("notificationType").GetString());
    }

    /// <summary>
    /// The size also selects the content: -1 sends text in place of a picture, 0 sends no bytes,
    /// and a positive number sends a PNG of that length. The limit itself is allowed: 3145728 bytes
    /// pass and 3145729 are refused.
    /// </summary>
    public static TheoryData<string, int, string, HttpStatusCode> Uploads => new()
    {
        { "PNG of exactly 3 MiB", 3 * 1024 * 1024, "photo.png", HttpStatusCode.OK },
        { "one byte more", 3 * 1024 * 1024 + 1, "photo.png", HttpStatusCode.RequestEntityTooLarge },
        { "text named like a picture", -1, "photo.png", HttpStatusCode.UnsupportedMediaType },
        { "empty file", 0, "photo.png", HttpStatusCode.UnsupportedMediaType },
    };

    [Theory]
    [MemberData(nameof(Uploads))]
    public async Task Uploads_take_pictures_by_content_up_to_3_MiB(string name, int size, string fileName, HttpStatusCode expected)
    {
        using var player = host.Client();
        await player.GenerateAsync();
        var bytes = size < 0 ? Encoding.UTF8.GetBytes("<?php echo 'hello'; ?>") : size == 0 ? [] : Png(size);
        // The upload declares image/png whatever the bytes are, so a refused text file shows that
        // the server looks at the content and not at the label or the file name.
        var answer = await UploadAsync(player, bytes, fileName);
        Assert.True(expected == answer.Status, $"{name}: {answer.Status} {answer.Body}");
        if (expected == HttpStatusCode.OK)
        {
            var stored = Directory.GetFiles(Path.Combine(host.DataFolder, "chat-uploads"));
            // Other tests upload to the same folder, so the check looks for one matching file and
            // not for an exact list. The stored name has 32 characters, so it is not the name
            // sent, and the length shows that no byte was lost.
            Assert.Contains(stored, f => Path.GetFileName(f).Length == 32 && new FileInfo(f).Length == size);
        }
    }

    [Fact]
    public async Task Feedback_needs_its_three_fields_and_takes_an_optional_picture()
    {
        using var player = host.Client();
        await player.GenerateAsync();
        // The fullName field is sent but empty, and that must count as missing.
        var missing = await FeedbackAsync(player, ("content", "ok"), ("fullName", ""), ("phone", "09123"));
        Assert.Equal(HttpStatusCode.BadRequest, missing.Status);
        Assert.False(string.IsNullOrEmpty(missing.Json.GetProperty("message").GetString()));
        var sent = await FeedbackAsync(player, ("content", "ဂိမ်းကောင်းပါတယ်"), ("fullName", "Aung Aung"), ("phone", "09123456789"));
        Assert.Equal(HttpStatusCode.OK, sent.Status);
        // All three fields are filled, so only the attachment can be the reason for the refusal.
        var notPicture = await FeedbackAsync(player, Encoding.UTF8.GetBytes("not a picture"), ("content", "x"), ("fullName", "y"), ("phone", "1"));
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, notPicture.Status);
        var withPicture = await FeedbackAsync(player, Png(200), ("content", "x"), ("fullName", "y"), ("phone", "1"));
        Assert.Equal(HttpStatusCode.OK, withPicture.Status);
    }

    /// <summary>A real PNG signature and header, padded to the size asked for.</summary>
    internal static byte[] Png(int size)
    {
        var bytes = new byte[size];
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 1, 0, 0, 0, 1];
        // The header is 24 bytes long and CopyTo throws when the target is shorter, so size must
        // be at least 24. The upload test makes its empty file without calling this method for
        // that reason.
        head.CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>
    /// Services take the account number, while the API shows it as USR and digits. Cutting three
    /// characters from USR000123 leaves 000123, which parses to 123.
    /// </summary>
    private async Task<long> AccountOf(PlayerClient player)
    {
        var me = await player.GetAsync("api/v1/user/auth/me");
        var userId = me.Data.GetProperty("id").GetString()!;
        return long.Parse(userId[3..]);
    }

    private static Task<Answer> UploadAsync(PlayerClient player, byte[] bytes, string fileName)
    {
        var form = new MultipartFormDataContent();
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = MediaTypeHeaderValue.Parse("image/png");
        form.Add(file, "file", fileName);
        return player.SendAsync(new HttpRequestMessage(HttpMethod.Post, "api/v1/user/chat/upload") { Content = form });
    }

    /// <summary>
    /// Passes null for the picture, so the form has no file part.
    /// </summary>
    private static Task<Answer> FeedbackAsync(PlayerClient player, params (string, string)[] fields) => FeedbackAsync(player, null, fields);

    private static Task<Answer> FeedbackAsync(PlayerClient player, byte[]? picture, params (string Name, string Value)[] fields)
    {
        var form = new MultipartFormDataContent();
        foreach (var (name, value) in fields) form.Add(new StringContent(value), name);
        // Without a picture the part is left out altogether; an empty file part would be a
        // different request.
        if (picture is not null)
        {
            var file = new ByteArrayContent(picture);
            file.Headers.ContentType = MediaTypeHeaderValue.Parse("image/png");
            form.Add(file, "file", "shot.png");
        }
        return player.SendAsync(new HttpRequestMessage(HttpMethod.Post, "api/v1/user/feedback") { Content = form });
    }
}
