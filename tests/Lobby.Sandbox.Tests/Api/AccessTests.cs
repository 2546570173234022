/*
 * Sends good and bad requests to the player API and checks the status and the JSON envelope of the
 * reply. Each test makes its own clients on a host shared by the class, so accounts persist
 * between tests and names must not collide. Refusals go through AssertRefused, which checks the
 * envelope as well as the status. Several tests end with a request that succeeds, to show that the
 * refusals came from the one thing that was changed.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Api;

/// <summary>Agent header, bearer token, body limits and refusals, each answered with the envelope.</summary>
public sealed class AccessTests(SandboxHost host) : IClassFixture<SandboxHost>
{
    /// <summary>
    /// Each path goes through the whole series of refusals. The products path appears with and
    /// without a size, so leaving it out must still give 200 to a valid caller.
    /// </summary>
    public static TheoryData<string> PlayerPaths =>
    [
        "api/v1/user/auth/me",
        "api/v1/user/infos",
        "api/v1/user/operators/games?size=150&page=0&gameTypeId=&gameType=HOT_SLOT",
        "api/v1/user/operators/products?page=0&gameTypeId=&productName=",
        "api/v1/user/operators/products?page=0&size=30&gameTypeId=&productName=",
    ];

    /// <summary>
    /// The cases change one thing at a time: no token, an unknown one and an empty one give 401,
    /// while a valid token under a wrong or empty agent gives 403.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerPaths))]
    public async Task Missing_or_unknown_token_gets_401_and_unknown_agent_403(string path)
    {
        using var owner = host.Client();
        await owner.GenerateAsync();

        using var noToken = host.Client();
        await AssertRefused(await noToken.GetAsync(path), HttpStatusCode.Unauthorized);

        noToken.Token = "not-a-token";
        await AssertRefused(await noToken.GetAsync(path), HttpStatusCode.Unauthorized);

        noToken.Token = "";
        await AssertRefused(await noToken.GetAsync(path), HttpStatusCode.Unauthorized);

        using var wrongAgent = host.Client("SOMEONE-ELSE");
        // Borrowing the owner's valid token isolates the agent as the reason for the refusal.
        wrongAgent.Token = owner.Token;
        await AssertRefused(await wrongAgent.GetAsync(path), HttpStatusCode.Forbidden);

        using var noAgent = host.Client("");
        noAgent.Token = owner.Token;
        await AssertRefused(await noAgent.GetAsync(path), HttpStatusCode.Forbidden);

        // The same token with the right agent succeeds, so the path itself was fine in the cases
        // above.
        Assert.Equal(HttpStatusCode.OK, (await owner.GetAsync(path)).Status);
    }

    [Fact]
    public async Task Login_registration_and_generation_need_a_known_agent_but_no_token()
    {
        using var stranger = host.Client("SOMEONE-ELSE");
        await AssertRefused(await stranger.RegisterAsync("stranger1"), HttpStatusCode.Forbidden);
        await AssertRefused(await stranger.GenerateAsync(), HttpStatusCode.Forbidden);
        await AssertRefused(await stranger.LoginAsync("stranger1", "secret-1"), HttpStatusCode.Forbidden);

        // The name refused above is still free, so a registration under an unknown agent leaves no
        // account behind.
        using var client = host.Client();
        Assert.Equal(HttpStatusCode.OK, (await client.RegisterAsync("stranger1")).Status);
    }

    /// <summary>
    /// Both players are registered before either record is read, so a server that answered with the
    /// latest login would fail on the first.
    /// </summary>
    [Fact]
    public async Task Each_player_sees_only_their_own_record()
    {
        using var first = host.Client();
        using var second = host.Client();
        await first.RegisterAsync("ownfirst");
        await second.RegisterAsync("ownsecond");

        Assert.Equal("ownfirst", (await first.GetAsync("api/v1/user/auth/me")).Data.GetProperty("username").GetString());
        Assert.Equal("ownsecond", (await second.GetAsync("api/v1/user/auth/me")).Data.GetProperty("username").GetString());
    }

    [Fact]
    public async Task Duplicate_registration_is_refused_whatever_the_letter_case()
    {
        using var client = host.Client();
        Assert.Equal(HttpStatusCode.OK, (await client.RegisterAsync("Duplicate1")).Status);

        foreach (var again in new[] { "Duplicate1", "duplicate1", "DUPLICATE1" })
        {
            var answer = await host.Client().RegisterAsync(again);
            await AssertRefused(answer, HttpStatusCode.Conflict);
            Assert.Contains("already taken", answer.Json.GetProperty("message").GetString());
        }
        // The first owner's password still opens it.
        Assert.Equal(HttpStatusCode.OK, (await client.LoginAsync("duplicate1", "secret-1")).Status);
    }

    /// <summary>
    /// The rows sit just outside the limits: names of 3 and 13 characters, passwords of 7 and 17.
    /// Blank strings have an allowed length yet are refused. Names made of USR and digits are kept
    /// for generated accounts, in lower case and in full-width letters too.
    /// </summary>
    [Theory]
    [InlineData("abc", "secret-1", "secret-1", "user name")]            // 3 characters
    [InlineData("thirteenchars", "secret-1", "secret-1", "user name")]
    [InlineData("    ", "secret-1", "secret-1", "user name")]
    [InlineData("bad<name>", "secret-1", "secret-1", "user name")]
    [InlineData("dot.name", "secret-1", "secret-1", "user name")]
    [InlineData("\\u0301\\u0302\\u0303\\u0304", "secret-1", "secret-1", "user name")]   // combining marks alone
    [InlineData("\\u102C\\u1000\\u1036\\u1038", "secret-1", "secret-1", "user name")]   // a Myanmar vowel sign first
    [InlineData("USR000001", "secret-1", "secret-1", "generated accounts")]
    [InlineData("usr12", "secret-1", "secret-1", "generated accounts")]
    [InlineData("\\uFF35\\uFF33\\uFF32\\uFF11", "secret-1", "secret-1", "generated accounts")]  // full-width USR1
    [InlineData("goodname", "seven-7", "seven-7", "password")]
    [InlineData("goodname", "seventeen-chars-1", "seventeen-chars-1", "password")]
    [InlineData("goodname", "        ", "        ", "password")]
    [InlineData("goodname", "Secret-1", "secret-1", "do not match")]    // differs in letter case only
    public async Task Registration_refuses_bad_input_with_a_message_the_screen_can_show(string name, string password, string confirm, string expected)
    {
        using var client = host.Client();
        var answer = await client.PostAsync("api/v1/user/auth/register",
            new { username = Regex.Unescape(name), password, confirmPassword = confirm });
        await AssertRefused(answer, HttpStatusCode.BadRequest);
        var message = answer.Json.GetProperty("message").GetString()!;
        // The expected words sit in the English part of the message; the next check looks at the
        // part before the first dash, which must contain a character from the Myanmar block,
        // U+1000 to U+109F.
        Assert.Contains(expected, message);
        // The screen's own hint leads, in the script it shows.
        Assert.Contains(message.Split(" — ")[0], c => c is >= '\u1000' and <= '\u109F');
    }

    /// <summary>
    /// The accepted side of the limits: names of 4 and 12 characters, passwords of 8 and 16. The
    /// name usrname1 passes because letters, not digits, follow the prefix.
    /// </summary>
    [Theory]
    [InlineData("twelve12char", "eight-88")]
    [InlineData("abcd", "sixteen-chars-16")]
    [InlineData("\\u1021\\u1031\\u102C\\u1004\\u103A", "secret-1")]     // a Burmese name, marks after its letters
    [InlineData("usrname1", "secret-1")]
    public async Task Names_and_passwords_within_the_screens_rules_register_and_log_in(string name, string password)
    {
        name = Regex.Unescape(name);
        using var client = host.Client();
        Assert.Equal(HttpStatusCode.OK, (await client.RegisterAsync(name, password)).Status);
        Assert.Equal(HttpStatusCode.OK, (await client.LoginAsync(name, password)).Status);
    }

    /// <summary>
    /// Covers broken JSON, an array, an empty object, a number where text belongs and a missing
    /// password. The last gets 400 and not 401, so a missing field is not treated as a failed
    /// login.
    /// </summary>
    [Theory]
    [InlineData("api/v1/user/auth/login", "{not json")]
    [InlineData("api/v1/user/auth/register", "{not json")]
    [InlineData("api/v1/user/auth/register", "[1,2]")]
    [InlineData("api/v1/user/auth/register", "{}")]
    [InlineData("api/v1/user/auth/register", "{\"username\":12,\"password\":\"x\"}")]
    [InlineData("api/v1/user/auth/login", "{\"username\":\"only\"}")]
    public async Task Unreadable_bodies_get_400_with_the_envelope(string path, string body)
    {
        using var client = host.Client();
        await AssertRefused(await client.PostRawAsync(path, body), HttpStatusCode.BadRequest);
    }

    [Theory]
    [InlineData("api/v1/user/auth/register", "username", false)]
    [InlineData("api/v1/user/auth/register", "password", false)]
    [InlineData("api/v1/user/auth/register", "confirmPassword", false)]
    [InlineData("api/v1/user/auth/register", "marketingAgentCode", false)]
    [InlineData("api/v1/user/auth/login", "username", false)]
    [InlineData("api/v1/user/auth/login", "password", false)]
    [InlineData("api/v1/user/auth/register", "username", true)]
    [InlineData("api/v1/user/auth/register", "password", true)]
    [InlineData("api/v1/user/auth/register", "confirmPassword", true)]
    [InlineData("api/v1/user/auth/register", "marketingAgentCode", true)]
    [InlineData("api/v1/user/auth/login", "username", true)]
    [InlineData("api/v1/user/auth/login", "password", true)]
    public async Task Text_that_is_not_text_gets_400_naming_the_field(string path, string field, bool utf8Bytes)
    {
        // The agent code is sent alone, without name or password, and must still be the field
        // complained about. Otherwise the body has the usual fields of the path.
        var fields = field == "marketingAgentCode"
            ? ["marketingAgentCode"]
            : path.EndsWith("login", StringComparison.Ordinal) ? new[] { "username", "password" } : ["username", "password", "confirmPassword"];
        // The body is put together as bytes, because a string encoded as UTF-8 could not carry the
        // invalid sequences.
        var body = new List<byte>(Encoding.UTF8.GetBytes("{"));
        foreach (var name in fields)
        {
            // A count above 1 means a field already follows the opening brace, so a comma is due.
            // Untouched values come out as abcd-1234, nine characters, which fits the length
            // limits of names and passwords.
            body.AddRange(Encoding.UTF8.GetBytes((body.Count > 1 ? "," : "") + "\"" + name + "\":\"ab"));
            if (name == field)
            {
                // Bytes no UTF-8 decoder accepts, or an escape of half a surrogate pair.
                body.AddRange(utf8Bytes ? [0xC3, 0x28, 0xFF] : Encoding.UTF8.GetBytes("\\ud800"));
            }
            body.AddRange(Encoding.UTF8.GetBytes("cd-1234\""));
        }
        body.AddRange(Encoding.UTF8.GetBytes("}"));

        using var client = host.Client();
        var answer = await client.PostBytesAsync(path, body.ToArray());
        await AssertRefused(answer, HttpStatusCode.BadRequest);
        // The message must begin with the field's name, so a general complaint about the body
        // would not pass.
        Assert.StartsWith(field + " is not valid text", answer.Json.GetProperty("message").GetString());
    }

    /// <summary>
    /// %ED%A0%80 is the three-byte form of U+D800, which UTF-8 forbids; %FF never occurs in UTF-8;
    /// %E1%80 lacks its third byte. With that byte it is U+1000, a valid letter, and the request
    /// succeeds.
    /// </summary>
    [Theory]
    [InlineData("api/v1/user/operators/games?size=150&page=0&gameType=%ED%A0%80", HttpStatusCode.BadRequest)]   // an escaped half surrogate
    [InlineData("api/v1/user/operators/products?page=0&productName=%FF%FE", HttpStatusCode.BadRequest)]
    [InlineData("api/v1/user/operators/products?page=0&productName=%E1%80", HttpStatusCode.BadRequest)]     // cut short
    [InlineData("api/v1/user/operators/products?page=0&productName=%E1%80%80", HttpStatusCode.OK)]           // a Burmese letter
    public async Task Query_escapes_that_are_not_utf8_get_400(string path, HttpStatusCode status)
    {
        using var client = host.Client();
        // A generated account supplies the token, so a bad query is not hidden behind a 401.
        await client.GenerateAsync();
        var answer = await client.GetAsync(path);
        Assert.Equal(status, answer.Status);
        if (status != HttpStatusCode.OK)
        {
            await AssertRefused(answer, status);
        }
    }

    /// <summary>
    /// The name exists in the first case and not in the second, and both answers have the same
    /// status.
    /// </summary>
    [Fact]
    public async Task Wrong_password_and_unknown_name_both_get_401()
    {
        using var client = host.Client();
        await client.RegisterAsync("wrongpass");
        await AssertRefused(await client.LoginAsync("wrongpass", "secret-2"), HttpStatusCode.Unauthorized);
        await AssertRefused(await client.LoginAsync("nobody-here", "secret-1"), HttpStatusCode.Unauthorized);
    }

    /// <summary>
    /// The limit lies between 60 and 70 KiB. The chunked case sends no Content-Length, so the size
    /// can be noticed only while the body is being read.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Body_over_the_limit_gets_413(bool chunked)
    {
        using var client = host.Client();
        var big = "{\"username\":\"" + new string('x', 70 * 1024) + "\",\"password\":\"p\"}";
        using var request = new HttpRequestMessage(HttpMethod.Post, "api/v1/user/auth/login")
        {
            Content = new StringContent(big, Encoding.UTF8, "application/json"),
        };
        if (chunked)
        {
            request.Headers.TransferEncodingChunked = true;
            request.Content = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(big)));
            // StreamContent sets no content type by itself, unlike the StringContent it replaces.
            request.Content.Headers.ContentType = new("application/json");
        }
        await AssertRefused(await client.SendAsync(request), HttpStatusCode.RequestEntityTooLarge);

        // A body just under the limit is read normally.
        var fits = "{\"username\":\"" + new string('x', 60 * 1024) + "\",\"password\":\"p\"}";
        // A 401 means that the body was read and parsed and the login then failed, so size was not
        // the reason.
        await AssertRefused(await client.PostRawAsync("api/v1/user/auth/login", fits), HttpStatusCode.Unauthorized);
    }

    /// <summary>
    /// No token is set, yet the answer is 404 and not 401: the path is found to be unknown before a
    /// token is asked for.
    /// </summary>
    [Fact]
    public async Task Unknown_api_path_gets_404_with_the_envelope()
    {
        using var client = host.Client();
        await AssertRefused(await client.GetAsync("api/v1/user/nothing/here"), HttpStatusCode.NotFound);
    }

    /// <summary>
    /// A refusal must have the expected status, null data in the envelope, a message that is not
    /// empty and an error code other than SUCCESS. Nothing here is asynchronous; the completed task
    /// just lets callers await it.
    /// </summary>
    private static Task AssertRefused(Answer answer, HttpStatusCode status)
    {
        Assert.Equal(status, answer.Status);
        JsonShape.AssertEnvelope(answer.Json, "null");
        Assert.NotEqual("", answer.Json.GetProperty("message").GetString());
        Assert.NotEqual("SUCCESS", answer.Json.GetProperty("errorCode").GetString());
        return Task.CompletedTask;
    }
}
