/*
 * Exercises the account edits a player can make over HTTP: display name, picture, binding a guest
 * to a login, and signing out. Each test makes its own players on the shared host, sends an edit,
 * and checks the answer. Refusals are mostly followed by a fresh read of the user record, to show
 * that nothing was stored. The tests also pin down which conflicts and bad requests the API tells
 * apart by error code.
 */
using System.Net;
using Lobby.Sandbox.Tests.Game;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Profile;

/// <summary>
/// One host serves the whole class, so a name taken in one test can stay taken for the next. Tests
/// that store a name therefore each use different ones.
/// </summary>
public sealed class ProfileEditTests(ProfileHost host) : IClassFixture<ProfileHost>
{
    private const string Rename = "api/v1/user/auth/fullname/update";
    private const string Picture = "api/v1/user/auth/profile/update";
    private const string Bind = "api/v1/user/auth/bind-account";

    [Fact]
    public async Task A_name_change_shows_in_the_user_record_and_the_name_is_unique_whatever_its_case()
    {
        using var first = await host.NewPlayerAsync();
        using var second = await host.NewPlayerAsync();

        // The outer spaces must be trimmed, both in the answer and in the stored record. Double
        // spaces inside a name are refused instead, as the test of bad names shows.
        var renamed = await first.Api.PutAsync(Rename, new { fullName = "  Aung Kyaw  " });
        Assert.Equal(HttpStatusCode.OK, renamed.Status);
        JsonShape.AssertEnvelope(renamed.Json, "object");
        Assert.Equal("Aung Kyaw", renamed.Data.GetProperty("fullName").GetString());
        Assert.Equal("Aung Kyaw", (await first.MeAsync()).GetProperty("fullName").GetString());

        var taken = await second.Api.PutAsync(Rename, new { fullName = "AUNG kyaw" });
        Assert.Equal(HttpStatusCode.Conflict, taken.Status);
        // A new player's name is empty, so an empty name here means the refused change was not
        // stored.
        Assert.Equal("", (await second.MeAsync()).GetProperty("fullName").GetString());

        // The owner may change the case of their own name; Burmese with its marks counts by syllable.
        Assert.Equal(HttpStatusCode.OK, (await first.Api.PutAsync(Rename, new { fullName = "aung kyaw" })).Status);
        Assert.Equal(HttpStatusCode.OK, (await second.Api.PutAsync(Rename, new { fullName = "အောင်ကျော်" })).Status);
    }

    /// <summary>
    /// The rows cover an empty name, one letter, 21 letters, a double space inside, angle brackets,
    /// half of a surrogate pair, a tab, a number in place of a string, a missing field and a body
    /// that is not JSON. The strings are raw, so the surrogate and tab escapes reach the server as
    /// JSON escapes.
    /// </summary>
    [Theory]
    [InlineData("""{"fullName":""}""")]
    [InlineData("""{"fullName":"A"}""")]
    [InlineData("""{"fullName":"abcdefghijklmnopqrstu"}""")]
    [InlineData("""{"fullName":"two  spaces"}""")]
    [InlineData("""{"fullName":"<b>me</b>"}""")]
    [InlineData("""{"fullName":"x\ud800y"}""")]
    [InlineData("""{"fullName":"tab\there"}""")]
    [InlineData("""{"fullName":12}""")]
    [InlineData("""{}""")]
    [InlineData("""not json""")]
    public async Task Names_that_break_the_rules_are_refused_and_change_nothing(string body)
    {
        using var player = await host.NewPlayerAsync();
        // The body goes out as it stands, because a serializer could not produce the malformed
        // rows.
        var answer = await player.Api.PutRawAsync(Rename, body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        JsonShape.AssertEnvelope(answer.Json, "null");
        Assert.Equal("", (await player.MeAsync()).GetProperty("fullName").GetString());
    }

    [Fact]
    public async Task The_picture_must_be_one_of_the_served_set()
    {
        using var player = await host.NewPlayerAsync();
        var set = await player.Api.PutAsync(Picture, new { profile = 5 });
        Assert.Equal(HttpStatusCode.OK, set.Status);
        Assert.Equal(5, set.Data.GetProperty("selectedProfile").GetInt32());

        // The host serves six pictures, numbered 0 to 5, so 5 is the last valid one and 6 the
        // first refused. 2147483648 is one more than an int can hold and must also give 400, as
        // must a missing field.
        foreach (var body in new[] { """{"profile":6}""", """{"profile":-1}""", """{"profile":2147483648}""", "{}" })
        {
            Assert.Equal(HttpStatusCode.BadRequest, (await player.Api.PutRawAsync(Picture, body)).Status);
        }
        Assert.Equal(5, (await player.MeAsync()).GetProperty("selectedProfile").GetInt32());
    }

    [Fact]
    public async Task A_bound_guest_logs_in_with_the_new_name_and_keeps_its_token()
    {
        using var guest = await host.NewPlayerAsync();
        var bound = await guest.Api.PutAsync(Bind, new { username = "BoundGuest", password = "pass-word-9", confirmPassword = "pass-word-9" });
        Assert.Equal(HttpStatusCode.OK, bound.Status);
        Assert.Equal("BoundGuest", bound.Data.GetProperty("username").GetString());

        // The token the app holds goes on working: binding adds a login, it does not make a new account.
        Assert.Equal(guest.UserId, (await guest.MeAsync()).GetProperty("id").GetString());
        // A fresh client holds no token, so reaching the same user id proves that the new name and
        // password lead to the guest's account. The login is typed in lower case to show that case
        // does not matter.
        using var other = host.Client();
        var login = await other.LoginAsync("boundguest", "pass-word-9");
        Assert.Equal(HttpStatusCode.OK, login.Status);
        other.Token = login.Json.GetProperty("token").GetString();
        Assert.Equal(guest.UserId, (await other.GetAsync("api/v1/user/auth/me")).Data.GetProperty("id").GetString());

        // The new name is free, so the conflict can only come from the account being bound
        // already; the error code tells it from a taken name, which is also a 409.
        var again = await guest.Api.PutAsync(Bind, new { username = "SecondName", password = "pass-word-9", confirmPassword = "pass-word-9" });
        Assert.Equal(HttpStatusCode.Conflict, again.Status);
        Assert.Equal("ALREADY_BOUND", again.Json.GetProperty("errorCode").GetString());
        // The password was sent in two bindings and a login, and none of them may leave it in the
        // log.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("pass-word-9", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Binding_refuses_a_taken_name_a_mismatch_and_a_short_name()
    {
        using var owner = host.Client();
        await owner.RegisterAsync("TakenName");
        using var guest = await host.NewPlayerAsync();

        // Each row breaks a single rule: a name taken in another case, a confirmation that
        // differs, a name of three letters, a password of three letters. All rows go to one guest,
        // so a row accepted by mistake would leave it bound and upset the rows after it.
        foreach (var (body, status, code) in new[]
        {
            (new { username = "takenNAME", password = "secret-12", confirmPassword = "secret-12" }, HttpStatusCode.Conflict, "USERNAME_TAKEN"),
            (new { username = "FreeName", password = "secret-12", confirmPassword = "secret-13" }, HttpStatusCode.BadRequest, "INVALID_REQUEST"),
            (new { username = "abc", password = "secret-12", confirmPassword = "secret-12" }, HttpStatusCode.BadRequest, "INVALID_REQUEST"),
            (new { username = "FreeName", password = "abc", confirmPassword = "abc" }, HttpStatusCode.BadRequest, "INVALID_REQUEST"),
        })
        {
            var answer = await guest.Api.PutAsync(Bind, body);
            Assert.Equal((status, code), (answer.Status, answer.Json.GetProperty("errorCode").GetString()));
        }
        Assert.Equal("", (await guest.MeAsync()).GetProperty("username").GetString());

        // A registered account has its login already.
        Assert.Equal(HttpStatusCode.Conflict, (await owner.PutAsync(Bind, new { username = "OtherName", password = "secret-12", confirmPassword = "secret-12" })).Status);
    }

    [Fact]
    public async Task Two_guests_racing_for_one_name_bind_once()
    {
        // Six separate accounts ask for the same name at once, so the uniqueness has to hold
        // between concurrent requests and not just against names stored earlier.
        var guests = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => host.NewPlayerAsync()));
        var answers = await Task.WhenAll(guests.Select(g => g.Api.PutAsync(Bind, new { username = "RaceName", password = "secret-12", confirmPassword = "secret-12" })));
        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        foreach (var guest in guests)
        {
            guest.Dispose();
        }
    }

    [Fact]
    public async Task Signing_out_revokes_only_the_token_of_the_call()
    {
        using var player = host.Client();
        await player.RegisterAsync("SignsOut");
        using var phone = host.Client();
        // A second login to the same account gives a second token. The password is the one
        // RegisterAsync uses when it is given a name alone.
        phone.Token = (await phone.LoginAsync("SignsOut", "secret-1")).Json.GetProperty("token").GetString();

        Assert.Equal(HttpStatusCode.OK, (await player.PostRawAsync("api/v1/user/auth/logout", "")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.GetAsync("api/v1/user/auth/me")).Status);
        // The other token must outlive the sign-out, which would fail if signing out ended every
        // session of the account.
        Assert.Equal(HttpStatusCode.OK, (await phone.GetAsync("api/v1/user/auth/me")).Status);
    }
}
