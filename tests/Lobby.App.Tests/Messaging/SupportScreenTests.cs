/*
 * Plays the support screen end to end: MainMenuSandbox is the server, MainMenuWorld the app, and
 * ScreenSteps taps, types and waits as a player would. Each test registers a player, stores the
 * token so that the app starts logged in, and waits for the chat to connect before it touches the
 * screen. Results are checked twice, on screen through Bubbles and Rows and on the server through
 * IChatStore. The helpers at the end act as the other parties: staff at the console and a second
 * device of the same player.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Lobby.App.Messaging;
using Lobby.App.Messaging.Stomp;
using Lobby.App.Shell;
using Lobby.App.Tests.Shell;
using Lobby.App.Text;
using Lobby.App.Ui;
using Lobby.Engine;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Options;
using Lobby.TestSupport;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.App.Tests.Messaging;

using Text = Lobby.Engine.Text;

[Collection("MainMenu")]
public sealed partial class SupportScreenTests
{
    /// <summary>
    /// The sandbox is set up with this account in the first test, and StaffReplyAsync logs in with
    /// it.
    /// </summary>
    private const string StaffName = "duty", StaffPassword = "a long staff passphrase";

    [Fact]
    public void The_support_screen_shows_history_sends_and_receives_live_and_opens_marks_and_refreshes_on_notifications()
    {
        using var sandbox = new MainMenuSandbox(o => o.Staff = new StaffOptions { UserName = StaffName, Password = StaffPassword });
        var token = sandbox.RegisterPlayer("chatter01");
        var account = AccountOf(sandbox, token);
        var services = sandbox.Sandbox.Services;
        var store = services.GetRequiredService<IChatStore>();
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The times are set a second apart, so the staff's message is surely the newer one. A null
        // sender marks the player's own message and a name marks staff.
        Run(() => store.AddMessageAsync(account, null, "ငွေဖြည့်ချင်ပါတယ်", "TEXT", now - 2000));
        Run(() => store.AddMessageAsync(account, "duty", "ဘယ်လောက်ဖြည့်မလဲ", "TEXT", now - 1000));
        Run(() => services.GetRequiredService<INotificationWriter>().WriteAsync(new NewNotification(account, "Welcome", "ကြိုဆိုပါသည်", "SYSTEM", "Admin duty")));

        using var world = new MainMenuWorld(sandbox.BaseUrl);
        world.DownloadContent();
        // Must be stored before the menu opens, because the test does not go through a login form.
        world.Settings.SetString(StoredKeys.LongLiveTokens, token);
        var login = world.OpenMainMenu();
        var road = new ScreenSteps(world.Host);
        var client = StompWebSocketClient.Instance!;
        road.UntilAnswered("the chat connected", () => client.stompConnected);
        road.UntilAnswered("the support button's picture", () => road.Object("SupportButton").GetComponent<Lobby.Engine.Platform.CatalogImage>()!.IsLoaded);
        road.Tap("SupportButton");
        road.Assert("the support screen is open", () => road.Object("SupportScreen").activeSelf);

        road.UntilAnswered("the history shown", () => Bubbles(client).Count == 2);
        // The screen shows Burmese after DisplayText has converted it, so expected bubbles go
        // through the same conversion. The store keeps the text as typed and is compared without
        // it.
        road.Assert("newest first, staff on the left", () =>
            Assert.Equal([(DisplayText.Burmese("ဘယ်လောက်ဖြည့်မလဲ"), true), (DisplayText.Burmese("ငွေဖြည့်ချင်ပါတယ်"), false)], Bubbles(client)));

        road.TypeInto("CsText", "ငွေ ၅၀၀၀ ဖြည့်ပြီးပါပြီ");
        road.Tap("SendButton");
        // Checked without waiting for the server: the bubble has to come from the app itself, and
        // the next wait covers the delivery.
        road.Assert("the message shows at once as the player's", () => Assert.Equal((DisplayText.Burmese("ငွေ ၅၀၀၀ ဖြည့်ပြီးပါပြီ"), false), Bubbles(client)[0]));
        road.Assert("the input is empty", () => Assert.Equal("", client.CsText!.text));
        road.UntilAnswered("the server keeps it", () => Run(() => store.ListMessagesAsync(account, 0, 20)).Page.FirstOrDefault()?.Message == "ငွေ ၅၀၀၀ ဖြည့်ပြီးပါပြီ");

        road.TypeInto("CsText", "   ");
        road.Tap("SendButton");
        road.Assert("white space sends nothing and stays typed", () =>
        {
            // Three is the two messages of the history and the one just sent.
            Assert.Equal(3, Bubbles(client).Count);
            Assert.Equal("   ", client.CsText!.text);
        });

        // The reply goes through the console's own form and not straight into the store, so the
        // live push to the connected app is tested with it.
        road.Step("staff answer from the console", () => Run(() => StaffReplyAsync(sandbox, account, "ငွေရောက်ပါပြီ၊ ကျေးဇူးပါ")));
        road.UntilAnswered("the reply arrives on screen", () => Bubbles(client)[0] == (DisplayText.Burmese("ငွေရောက်ပါပြီ၊ ကျေးဇူးပါ"), true));

        road.Step("the player writes from another device", () => Run(() => SendFromOtherDeviceAsync(sandbox, token, "ဖုန်းကနေ ပို့တာပါ")));
        // The message reaches this session from the server although it was sent elsewhere, and
        // must still appear on the player's side.
        road.UntilAnswered("it shows as the player's own", () => Bubbles(client)[0] == (DisplayText.Burmese("ဖုန်းကနေ ပို့တာပါ"), false));

        road.Tap("TabNotifications");
        road.Assert("one unread row", () => Assert.Equal(["UnReadNotifications"], Rows(client)));
        road.Step("a deposit is approved", () =>
        {
            // The credit comes before the notice, because the notice makes the app fetch the
            // balance; the other way round it could fetch the old one. The expected 5500.5 is the
            // starting 500.5 plus 5000.
            Run(() => services.GetRequiredService<ILedger>().ApplyAsync(account, [BalanceChange.Credit(BalanceKind.Main, 5000m)], "deposit"));
            Run(() => services.GetRequiredService<INotificationWriter>().WriteAsync(new NewNotification(account, "Deposit", "၅၀၀၀ ကျပ် ရောက်ပါပြီ", "balance_notice", "wallet")));
        });
        road.UntilAnswered("the balance refreshed by the notice in small letters", () => login.Amount!.text == "5500.5");
        road.Assert("the notice is the new first row", () => Assert.Equal(["UnReadNotifications", "UnReadNotifications"], Rows(client)));

        // Newest comes first, so child 0 is the deposit notice and the welcome row lies below it.
        var first = client.notificationParent!.transform.GetChild(0).gameObject;
        road.Tap(first.FindChildByName("Read")!);
        road.Assert("the detail shows the notice", () => Assert.Equal(DisplayText.Burmese("၅၀၀၀ ကျပ် ရောက်ပါပြီ"), road.Object("ContentText").GetComponent<Text>()!.text));
        // The order stays by age: the deposit row keeps its place and only its kind changes, while
        // the welcome row remains unread.
        road.UntilAnswered("marked read and the list reloaded", () => Rows(client).SequenceEqual(["ReadNotifications", "UnReadNotifications"]));
        road.Assert("read on the server", () => Assert.True(Run(() => store.ListNotificationsAsync(account, 0, 15)).Page[0].Read));
    }

    [Fact]
    public void A_picture_of_3_MiB_is_uploaded_and_sent_as_an_IMAGE_message_and_one_byte_more_is_refused_before_sending()
    {
        using var sandbox = new MainMenuSandbox();
        var token = sandbox.RegisterPlayer("pictures01");
        var account = AccountOf(sandbox, token);
        var store = sandbox.Sandbox.Services.GetRequiredService<IChatStore>();
        using var files = new TempFolder();
        var exact = Path.Combine(files.Path, "exact.png");
        // The limit is inclusive: 3 × 1024 × 1024 is 3,145,728 bytes and must pass, while
        // 3,145,729 must not.
        File.WriteAllBytes(exact, PaddedPng(3 * 1024 * 1024));
        var over = Path.Combine(files.Path, "over.png");
        File.WriteAllBytes(over, PaddedPng(3 * 1024 * 1024 + 1));

        using var world = new MainMenuWorld(sandbox.BaseUrl);
        world.DownloadContent();
        world.Settings.SetString(StoredKeys.LongLiveTokens, token);
        world.OpenMainMenu();
        var log = CapturingLogSink.ForCurrentThread();
        Log.AddSink(log);
        try
        {
            var road = new ScreenSteps(world.Host);
            var client = StompWebSocketClient.Instance!;
            road.UntilAnswered("the chat connected", () => client.stompConnected);
            var photo = client.savePhoto!;
            road.UntilAnswered("the support button's picture", () => road.Object("SupportButton").GetComponent<Lobby.Engine.Platform.CatalogImage>()!.IsLoaded);
            road.Tap("SupportButton");

            // Hands the path straight to the picker's result method; the accepted file below takes
            // the whole way through the path dialog.
            road.Step("pick the larger file", () => photo.Picked(over));
            road.Assert("refused with the size text", () =>
            {
                Assert.True(photo.PromptPanel!.activeSelf);
                Assert.Equal(DisplayText.Burmese("File size 3 mb ထက်ကျော်လွန်နေပါသည်။"), photo.PromptText!.text);
            });
            // Closed by hand, so that the later check for a hidden panel shows that the accepted
            // file raised no prompt of its own.
            photo.PromptPanel!.SetActive(false);

            road.Tap("PictureButton");
            road.TypeInto("PathInput", exact);
            road.Tap("Confirm");
            road.UntilAnswered("the IMAGE message stored", () => Run(() => store.ListMessagesAsync(account, 0, 20)).Page.FirstOrDefault()?.Type == "IMAGE");
            var sent = Run(() => store.ListMessagesAsync(account, 0, 20)).Page[0].Message;
            // The message of an IMAGE is the full address of the upload, beginning with the
            // sandbox's scheme, host and port.
            Assert.StartsWith(sandbox.BaseUrl.GetLeftPart(UriPartial.Authority) + "/api/v1/user/chat/uploads/", sent);
            // A total of one also shows that the refused file left no message behind.
            Assert.Equal(1, Run(() => store.ListMessagesAsync(account, 0, 20)).Total);
            Assert.False(photo.PromptPanel.activeSelf);
            Assert.Equal(exact, photo.FinalPath);
            road.Assert("the picture shows as the player's bubble", () =>
            {
                var bubble = client.TextContent!.transform.GetChild(0).gameObject;
                Assert.Equal("UserImageItem", bubble.name);
                Assert.NotNull(bubble.GetComponent<Image>()!.sprite);
            });
            Assert.False(log.Contains(token));
        }
        catch (Exception e)
        {
            // The chat's own lines say where the road stopped.
            throw new Xunit.Sdk.XunitException(string.Join("\n", log.Messages.Where(m => !m.StartsWith("[IMAGE]")).TakeLast(30)) + "\n" + e.Message);
        }
        finally
        {
            // The sink is removed even after a failure, since Log would otherwise keep it for the
            // tests that follow.
            Log.RemoveSink(log);
        }
    }

    /// <summary>(shown text, from staff) of each text bubble, first child first.</summary>
    private static List<(string Text, bool Staff)> Bubbles(StompWebSocketClient client) =>
        client.TextContent!.transform.Children.Select(c => c.gameObject)
            .Where(g => g.FindChildByName("RealText")?.GetComponent<Text>() is not null)
            .Select(g => (g.FindChildByName("RealText")!.GetComponent<Text>()!.text, g.GetComponent<ChatBubble>()!.fromStaff)).ToList();

    /// <summary>
    /// Gives the row names from top to bottom, which tell read from unread. Objects no longer alive
    /// are left out, so rows replaced by a reload are not counted.
    /// </summary>
    private static List<string> Rows(StompWebSocketClient client) =>
        client.notificationParent!.transform.Children.Where(c => c.gameObject.IsAlive).Select(c => c.gameObject.name).ToList();

    /// <summary>
    /// The size must be at least that of the encoded picture, or CopyTo throws. The bytes after it
    /// stay zero.
    /// </summary>
    private static byte[] PaddedPng(int size)
    {
        // A real 1×1 picture; the padding after its end is ignored by readers.
        var png = Lobby.Engine.Platform.ImageCodec.EncodePng(new Lobby.Engine.Platform.DecodedImage(1, 1, [200, 40, 40, 255]));
        var bytes = new byte[size];
        png.CopyTo(bytes, 0);
        return bytes;
    }

    /// <summary>
    /// Tests hold a token while the store wants the numeric account, so this asks the server who
    /// the token belongs to and parses the public id back into the number.
    /// </summary>
    private static long AccountOf(MainMenuSandbox sandbox, string token)
    {
        using var http = new HttpClient { BaseAddress = sandbox.BaseUrl };
        http.DefaultRequestHeaders.Add("agentCode", MainMenuSandbox.Agent);
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var me = Run(() => http.GetStringAsync("api/v1/user/auth/me"));
        Assert.True(PlayerId.TryParse(JsonDocument.Parse(me).RootElement.GetProperty("data").GetProperty("id").GetString(), out var id));
        return id;
    }

    /// <summary>Staff log in to the console and answer the player's chat with its reply form.</summary>
    private static async Task StaffReplyAsync(MainMenuSandbox sandbox, long account, string text)
    {
        // The cookie container carries the login over to the chat page and the reply. Each form is
        // built from the page fetched just before it, so the order of get and post matters.
        using var browser = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer() }) { BaseAddress = sandbox.BaseUrl };
        var loginPage = await browser.GetStringAsync("admin");
        (await browser.PostAsync("admin/login", Form(loginPage, ("userName", StaffName), ("password", StaffPassword)))).EnsureSuccessStatusCode();
        var player = PlayerId.Format(account);
        var chatPage = await browser.GetStringAsync("admin/chat/" + player);
        // The page writes Burmese as HTML character references, so the expected text is encoded
        // the same way. The helper therefore works only once the player's message about the 5000
        // has been stored.
        Assert.Contains(System.Text.Encodings.Web.HtmlEncoder.Default.Encode("ငွေ ၅၀၀၀ ဖြည့်ပြီးပါပြီ"), chatPage);
        (await browser.PostAsync($"admin/chat/{player}/reply", Form(chatPage, ("text", text)))).EnsureSuccessStatusCode();
    }

    /// <summary>A second session of the same player, speaking STOMP the way the app does, sends one message.</summary>
    private static async Task SendFromOtherDeviceAsync(MainMenuSandbox sandbox, string token, string text)
    {
        using var ws = new System.Net.WebSockets.ClientWebSocket();
        ws.Options.AddSubProtocol("v12.stomp");
        ws.Options.SetRequestHeader("agentCode", MainMenuSandbox.Agent);
        await ws.ConnectAsync(new UriBuilder(sandbox.BaseUrl) { Scheme = "ws", Path = "/api/v1/ws" }.Uri, CancellationToken.None);
        // Each frame goes out as one complete binary message.
        async Task Send(byte[] frame) => await ws.SendAsync(frame, System.Net.WebSockets.WebSocketMessageType.Binary, true, CancellationToken.None);
        await Send(StompFrameWriter.Encode("CONNECT", StompFrameWriter.H("accept-version", "1.2"), StompFrameWriter.H("Authorization", "Bearer " + token)));
        var buffer = new byte[4096];
        // CONNECTED has to be read before anything is sent, and it is expected whole in a single
        // receive.
        var connected = await ws.ReceiveAsync(buffer, CancellationToken.None);
        Assert.StartsWith("CONNECTED", System.Text.Encoding.UTF8.GetString(buffer, 0, connected.Count));
        var body = System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { message = text, type = "TEXT" }));
        await Send(StompFrameWriter.Encode("SEND", [StompFrameWriter.H("destination", "/app/chat"), StompFrameWriter.ContentLength(body)], body));
        // The receipt asked for here is the sign that the server has got past the SEND before it.
        // This session subscribes to nothing, so no chat message is expected in between.
        await Send(StompFrameWriter.Encode("DISCONNECT", StompFrameWriter.H("receipt", "bye")));
        var receipt = await ws.ReceiveAsync(buffer, CancellationToken.None);
        Assert.StartsWith("RECEIPT", System.Text.Encoding.UTF8.GetString(buffer, 0, receipt.Count));
    }

    private static FormUrlEncodedContent Form(string page, params (string Key, string Value)[] fields) => ConsoleForm.From(page, fields);

    // Off the test's thread, so the sandbox's continuations never wait behind it.
    private static T Run<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    /// <summary>
    /// For work without a result. GetResult rethrows the original exception, where Wait would wrap
    /// it in an AggregateException and hide the failed assertion's message.
    /// </summary>
    private static void Run(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();
}
