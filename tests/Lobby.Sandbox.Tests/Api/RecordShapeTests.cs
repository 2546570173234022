/*
 * Calls the sandbox's HTTP API as a player and checks the JSON that comes back, first its shape
 * and then chosen values. The arrays at the top hold "key:type" entries that the tests pass to
 * JsonShape, either for the whole answer or for the data inside its envelope. One server from the
 * class fixture serves all the tests, so accounts outlive the test that made them; each test
 * therefore registers a name of its own or generates a new account. Calls that need a player come
 * after the registration or generation on the same client.
 */
using System.Net;
using System.Text.Json;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Api;

/// <summary>Every answer carries the keys, order and JSON types the app's records are read with.</summary>
public sealed class RecordShapeTests(SandboxHost host) : IClassFixture<SandboxHost>
{
    /// <summary>
    /// Shared by registration, login and generated accounts, so the three must hand out tokens in
    /// the same form.
    /// </summary>
    private static readonly string[] TokenShape = ["token:string", "tokenExpiredAt:string", "refreshToken:string", "refreshTokenExpiredAt:string"];

    private static readonly string[] UserShape =
    [
        "id:string", "fullName:string", "username:string", "status:string", "role:string",
        "amount:number", "bank:number", "gold:number", "bankGold:number",
        "totalBetAmount:number", "totalPrizeAmount:number", "totalClaimedBonus:number",
        "longLiveToken:any", "agentId:string", "selectedProfile:number",
    ];

    private static readonly string[] GameShape =
    [
        "id:string", "gameCode:string", "gameName:string", "gameType:string", "ownGameType:string", "url:string",
        "imageUrl:string", "productId:number", "productCode:number", "supportCurrency:string", "status:string",
        "isWebView:bool", "jackpotLogoImageUrl:string", "jackpotBarBigImageUrl:string", "jackpotBarSmallImageUrl:string",
        "jackpotBarBigTextAmount:number?", "jackpotBarSmallTextAmount:number?", "amountIncreaseTimer:number?",
        "roomChance:number?", "sort:number", "gameProvider:string",
    ];

    /// <summary>
    /// Games and products are paged in the same wrapper; only the items in content differ.
    /// </summary>
    private static readonly string[] PageShape = ["content:array", "page:number", "size:number", "totalElements:number"];

    [Fact]
    public async Task Login_answer_is_bare_and_registration_is_enveloped()
    {
        using var client = host.Client();
        var registered = await client.RegisterAsync("shape01");
        Assert.Equal(HttpStatusCode.OK, registered.Status);
        JsonShape.AssertEnvelope(registered.Json, "object");
        // Registration puts the tokens under data, so the shape is checked on Data. Login has them
        // at the root, so below it is checked on Json.
        JsonShape.Assert(registered.Data, TokenShape);
        Assert.Equal("အကောင့်ဖွင့်ခြင်း အောင်မြင်ပါသည်။", registered.Json.GetProperty("message").GetString());

        // The password must be the one RegisterAsync sends when the caller gives none.
        var login = await client.LoginAsync("shape01", "secret-1");
        Assert.Equal(HttpStatusCode.OK, login.Status);
        JsonShape.Assert(login.Json, TokenShape);
        // 32 bytes take 256 / 6 = 42.7, so 43 characters; a length of 44 would mean the padding
        // sign had been left on.
        Assert.Equal(43, login.Json.GetProperty("token").GetString()!.Length); // 256 bits, base64url
        // Logging in issues a new token instead of repeating the one from registration.
        Assert.NotEqual(registered.Data.GetProperty("token").GetString(), login.Json.GetProperty("token").GetString());
    }

    [Fact]
    public async Task User_record_has_the_players_balances_and_names()
    {
        using var client = host.Client();
        await client.RegisterAsync("shape02");
        var me = await client.GetAsync("api/v1/user/auth/me");

        Assert.Equal(HttpStatusCode.OK, me.Status);
        JsonShape.AssertEnvelope(me.Json, "object");
        JsonShape.Assert(me.Data, UserShape);
        Assert.Equal("shape02", me.Data.GetProperty("username").GetString());
        // New accounts on this host open with 500, whether registered or generated.
        Assert.Equal(500, me.Data.GetProperty("amount").GetDouble());
        Assert.Equal(JsonValueKind.Null, me.Data.GetProperty("longLiveToken").ValueKind);
        Assert.Equal(SandboxHost.Agent, me.Data.GetProperty("agentId").GetString());
        // ChatServerTests cuts off these three letters to get the account number, so a change of
        // prefix length breaks its helper too.
        Assert.StartsWith("USR", me.Data.GetProperty("id").GetString());
    }

    /// <summary>
    /// Compares the whole body with a pattern anchored at both ends. Only the timestamp and the
    /// digits of the id may vary; a new key, a changed order or 500 written as 500.0 fails. The
    /// name mixes Burmese with Latin letters so that escaping of the former would show.
    /// </summary>
    [Fact]
    public async Task User_record_bytes_are_those_the_app_reads()
    {
        using var client = host.Client();
        await client.RegisterAsync("shape03");
        Assert.Equal(HttpStatusCode.OK, (await client.PutAsync("api/v1/user/auth/fullname/update", new { fullName = "အောင် Kyaw" })).Status);

        var me = await client.GetAsync("api/v1/user/auth/me");

        // Burmese as it stands, not escaped; whole numbers without a fraction; the envelope's keys in this order.
        Assert.Matches(
            """^\{"timestamp":"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z","errorCode":"SUCCESS","data":\{"id":"USR\d{6,}","fullName":"အောင် Kyaw","username":"shape03","status":"ACTIVE","role":"PLAYER","amount":500,"bank":0,"gold":0,"bankGold":0,"totalBetAmount":0,"totalPrizeAmount":0,"totalClaimedBonus":0,"longLiveToken":null,"agentId":"TESTAGENT","selectedProfile":0\},"message":"Success"\}$""",
            me.Body);
    }

    /// <summary>
    /// The first row gives no invite code and expects the host's own agent. The other two must both
    /// lead to the other agent, one by the shared constant and one by a code typed in lower case.
    /// </summary>
    [Theory]
    [InlineData("", SandboxHost.Agent)]
    [InlineData(SandboxHost.Invite, SandboxHost.OtherAgent)]
    [InlineData("inv-other", SandboxHost.OtherAgent)]
    public async Task Generated_account_belongs_to_the_invite_codes_agent_and_has_no_name(string invite, string expectedAgent)
    {
        using var client = host.Client();
        var generated = await client.GenerateAsync(invite);
        Assert.Equal(HttpStatusCode.OK, generated.Status);
        JsonShape.AssertEnvelope(generated.Json, "object");
        JsonShape.Assert(generated.Data, TokenShape);

        var me = await client.GetAsync("api/v1/user/auth/me");
        Assert.Equal(HttpStatusCode.OK, me.Status);
        // A generated account's username is an empty string, not null and not a missing key.
        Assert.Equal("", me.Data.GetProperty("username").GetString());
        Assert.Equal(expectedAgent, me.Data.GetProperty("agentId").GetString());
        Assert.Equal(500, me.Data.GetProperty("amount").GetDouble());
    }

    /// <summary>
    /// A refusal keeps the same envelope as a success: data is null and the reason is in message,
    /// where the app can show it.
    /// </summary>
    [Fact]
    public async Task Unknown_invite_code_is_refused_with_a_message()
    {
        using var client = host.Client();
        var answer = await client.GenerateAsync("NO-SUCH-CODE");
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        JsonShape.AssertEnvelope(answer.Json, "null");
        Assert.Contains("invite", answer.Json.GetProperty("message").GetString());
    }

    [Fact]
    public async Task Info_record_carries_announcement_contacts_and_version()
    {
        using var client = host.Client();
        await client.GenerateAsync();
        var info = await client.GetAsync("api/v1/user/infos");

        Assert.Equal(HttpStatusCode.OK, info.Status);
        JsonShape.AssertEnvelope(info.Json, "object");
        JsonShape.Assert(info.Data, "bannerImages:array", "announcement:string", "termsAndConditions:string",
            "promotionImages:array", "contacts:array", "versionSetting:object");
        var contacts = info.Data.GetProperty("contacts").EnumerateArray().ToList();
        // The names are compared as a sequence, so the order of the contacts counts as well.
        Assert.Equal(["Telegram", "Viber"], contacts.Select(c => c.GetProperty("name").GetString()));
        foreach (var contact in contacts)
        {
            JsonShape.Assert(contact, "name:string", "content:string", "imgUrl:string");
        }
        var version = info.Data.GetProperty("versionSetting");
        JsonShape.Assert(version, "version:number?", "createdAt:string?", "updatedAt:string?", "createdBy:string", "updatedBy:string",
            "id:number?", "title:string", "description:string", "forgotPasswordUrl:string", "versionCode:string",
            "versionName:string", "forceUpdate:bool?");
        Assert.Equal("2.1", version.GetProperty("versionCode").GetString());
        Assert.True(version.GetProperty("forceUpdate").GetBoolean());
    }

    [Fact]
    public async Task Game_lists_hold_the_catalog_with_absolute_picture_addresses()
    {
        using var client = host.Client();
        await client.GenerateAsync();
        // Size 150 is meant to fetch the whole list in one page; the count checks below depend on
        // that.
        var slots = await client.GetAsync("api/v1/user/operators/games?size=150&page=0&gameTypeId=&gameType=HOT_SLOT");
        var fishing = await client.GetAsync("api/v1/user/operators/games?size=150&page=0&gameTypeId=&gameType=HOT_FISHING");

        foreach (var list in new[] { slots, fishing })
        {
            Assert.Equal(HttpStatusCode.OK, list.Status);
            JsonShape.AssertEnvelope(list.Json, "object");
            JsonShape.Assert(list.Data, PageShape);
            foreach (var game in list.Data.GetProperty("content").EnumerateArray())
            {
                JsonShape.Assert(game, GameShape);
                foreach (var picture in new[] { "imageUrl", "jackpotLogoImageUrl", "jackpotBarBigImageUrl", "jackpotBarSmallImageUrl" })
                {
                    var address = game.GetProperty(picture).GetString()!;
                    // A picture may be absent, which is an empty string; any other value must
                    // start with this server's own address. BaseUrl ends in a slash, so
                    // "pictures/" follows it directly. The address is passed as the failure
                    // message to show which one was wrong.
                    Assert.True(address.Length == 0 || address.StartsWith(host.Sandbox.BaseUrl + "pictures/", StringComparison.Ordinal), address);
                }
                // The main picture is the exception: it must be there for each game.
                Assert.NotEqual("", game.GetProperty("imageUrl").GetString());
            }
        }

        var slotGames = slots.Data.GetProperty("content").EnumerateArray().ToList();
        Assert.InRange(slotGames.Count, 18, 150);
        // Content and total agree only when nothing was left over for a second page, so a catalog
        // grown past 150 slots fails here.
        Assert.Equal(slotGames.Count, slots.Data.GetProperty("totalElements").GetInt32());
        Assert.InRange(fishing.Data.GetProperty("content").GetArrayLength(), 5, 10);
        Assert.All(fishing.Data.GetProperty("content").EnumerateArray(), g => Assert.Equal("FISHING", g.GetProperty("gameType").GetString()));

        // The in-house game in its three editions, launched with product code 22.
        var inHouse = slotGames.Where(g => g.GetProperty("productCode").GetInt32() == 22).Select(g => g.GetProperty("gameCode").GetString()).ToList();
        // Order is part of the check, since the codes are taken in the order the server lists
        // them.
        Assert.Equal(["varnak", "white-varnak", "varnak-gold-rush"], inHouse);

        // Treats an empty string as no picture. GetProperty throws on a missing key, so the key
        // itself has to be present.
        bool Has(JsonElement g, string key) => g.GetProperty(key).GetString()!.Length > 0;
        // The catalog must hold at least one game of each kind: a big jackpot bar with a numeric
        // amount, no jackpot pictures at all, and a logo alone. Removing the last game of a kind
        // from the catalog fails the matching line.
        Assert.Contains(slotGames, g => Has(g, "jackpotBarBigImageUrl") && g.GetProperty("jackpotBarBigTextAmount").ValueKind == JsonValueKind.Number);
        Assert.Contains(slotGames, g => !Has(g, "jackpotLogoImageUrl") && !Has(g, "jackpotBarBigImageUrl") && !Has(g, "jackpotBarSmallImageUrl"));
        Assert.Contains(slotGames, g => Has(g, "jackpotLogoImageUrl") && !Has(g, "jackpotBarBigImageUrl") && !Has(g, "jackpotBarSmallImageUrl"));
    }

    [Fact]
    public async Task Game_list_pages_and_unknown_types_are_empty()
    {
        using var client = host.Client();
        await client.GenerateAsync();
        // Pages count from 0, so page 1 of size 5 is games 6 to 10. It is full because the catalog
        // holds at least 18 slots.
        var page = await client.GetAsync("api/v1/user/operators/games?size=5&page=1&gameTypeId=&gameType=HOT_SLOT");
        Assert.Equal(5, page.Data.GetProperty("content").GetArrayLength());
        Assert.Equal(1, page.Data.GetProperty("page").GetInt32());

        // An unknown type is a filter that matches nothing: it answers 200 with an empty list, not
        // an error.
        var unknown = await client.GetAsync("api/v1/user/operators/games?size=150&page=0&gameTypeId=&gameType=NOTHING");
        Assert.Equal(HttpStatusCode.OK, unknown.Status);
        Assert.Equal(0, unknown.Data.GetProperty("content").GetArrayLength());
    }

    /// <summary>
    /// The limit is on page times size, which must fit in an int (2147483647). 71582789 * 30 =
    /// 2147483670 is 23 too many and is refused, while 21474836 * 100 = 2147483600 still fits.
    /// 99999999999 does not fit as a page number in the first place.
    /// </summary>
    [Theory]
    [InlineData("games?size=500&page=4294968&gameType=HOT_SLOT", HttpStatusCode.BadRequest)]   // offset past 2^31 would wrap to page 0
    [InlineData("games?size=150&page=-1&gameType=HOT_SLOT", HttpStatusCode.BadRequest)]
    [InlineData("games?size=150&page=99999999999&gameType=HOT_SLOT", HttpStatusCode.BadRequest)]
    [InlineData("products?page=-1&productName=", HttpStatusCode.BadRequest)]
    [InlineData("products?size=30&page=71582789&productName=", HttpStatusCode.BadRequest)]
    [InlineData("games?size=100&page=21474836&gameType=HOT_SLOT", HttpStatusCode.OK)]         // the last page an int can reach: empty
    [InlineData("games?size=-5&page=0&gameType=HOT_SLOT", HttpStatusCode.OK)]                 // sizes are clamped to 1..500
    public async Task Paging_out_of_range_is_refused_and_never_wraps_round(string query, HttpStatusCode status)
    {
        using var client = host.Client();
        await client.GenerateAsync();
        var answer = await client.GetAsync("api/v1/user/operators/" + query);
        Assert.Equal(status, answer.Status);
        if (status == HttpStatusCode.OK)
        {
            // Lower and upper bound are equal, so the count is exact. The page=0 row asks for size
            // -5, which is raised to 1 and gives one game; the other accepted row lies far past
            // the end and gives none.
            Assert.InRange(answer.Data.GetProperty("content").GetArrayLength(), query.Contains("page=0") ? 1 : 0, query.Contains("page=0") ? 1 : 0);
        }
        else
        {
            JsonShape.AssertEnvelope(answer.Json, "null");
        }
    }

    /// <summary>
    /// The same address serves two lists, and the size parameter tells them apart. Without it come
    /// the live casinos, whose ids are strings and which carry pictures; with size=30 come the
    /// provider buttons, whose ids are numbers and which have no picture key. Both shapes are
    /// checked because the app reads them differently.
    /// </summary>
    [Fact]
    public async Task Product_lists_switch_on_every_provider_button_and_show_live_casinos()
    {
        using var client = host.Client();
        await client.GenerateAsync();
        var live = await client.GetAsync("api/v1/user/operators/products?page=0&gameTypeId=&productName=");
        var buttons = await client.GetAsync("api/v1/user/operators/products?page=0&size=30&gameTypeId=&productName=");

        JsonShape.AssertEnvelope(live.Json, "object");
        JsonShape.Assert(live.Data, PageShape);
        var liveItems = live.Data.GetProperty("content").EnumerateArray().ToList();
        Assert.NotEmpty(liveItems);
        foreach (var item in liveItems)
        {
            JsonShape.Assert(item, "id:string", "provider:string", "currency:string", "providerId:number?", "productCode:number",
                "gameType:string", "gameName:any", "productName:string", "status:string", "imageUrl:string", "gameTypeId:string");
            Assert.StartsWith(host.Sandbox.BaseUrl + "pictures/providers/", item.GetProperty("imageUrl").GetString());
        }

        JsonShape.AssertEnvelope(buttons.Json, "object");
        var providers = buttons.Data.GetProperty("content").EnumerateArray().ToList();
        foreach (var item in providers)
        {
            JsonShape.Assert(item, "id:number", "provider:string", "currency:string", "providerId:number?", "productCode:number",
                "gameType:string", "gameName:any", "productName:string", "status:string");
        }
        // The lobby's rule: provider substrings, or the fishing game type.
        var names = providers.Select(p => p.GetProperty("provider").GetString()!.ToLowerInvariant()).ToList();
        var types = providers.Select(p => p.GetProperty("gameType").GetString()!.ToLowerInvariant()).ToList();
        // Names were lowered above and the needles are lower case, so "pg" is found in any casing
        // and anywhere in a provider's name.
        foreach (var needle in new[] { "live22", "pg", "jdb", "jili", "pragmatic" })
        {
            Assert.Contains(names, n => n.Contains(needle));
        }
        // Fishing may be recognised by either route, so one match in types or in names is enough.
        Assert.True(types.Contains("fishing") || names.Any(n => n.Contains("fishing")));
    }
}
