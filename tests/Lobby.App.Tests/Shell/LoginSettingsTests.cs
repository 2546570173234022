/*
 * Checks two things the screens have in common: the GlobalValueManager holder, which must stay a
 * single object when the scene is loaded again, and RestCall, whose headers, logging and outcomes
 * are tried against canned answers. The REST tests send a call through Run, which pumps the host
 * until the routine ends, and then read the outcome from the call object and the request from
 * LoginFaultServer. The holder's values and APIManager.Token are static, so they belong to the
 * process and not to one screen.
 */
using System.Collections;
using Lobby.App.Shell;

namespace Lobby.App.Tests.Shell;

/// <summary>The settings holder across scene loads, and the REST call shape every screen shares.</summary>
[Collection(LoginCollection.Name)]
public sealed class LoginSettingsTests
{
    /// <summary>
    /// Target type for the answers below; the field names equal the JSON keys, so renaming a field
    /// breaks the mapping.
    /// </summary>
    public sealed class Greeting
    {
        public string? timestamp;
        public string? errorCode;
        public GreetingData? data;
        public string? message;
    }

    /// <summary>
    /// The initial values differ from what the types would hold by default, so a key missing from
    /// the answer shows as "unset" or -1 and cannot be mistaken for a received empty or zero value.
    /// The type also serves as a request body.
    /// </summary>
    public sealed class GreetingData
    {
        public string text = "unset";
        public int count = -1;
        public double? amount;
    }

    [Fact]
    public void A_later_settings_holder_destroys_itself_and_values_set_before_a_load_survive_it()
    {
        // This test sends no request of its own, so an address that refuses connections is enough.
        using var screen = new LoginScreen(LoginFaultServer.RefusedUrl);
        var first = GlobalValueManager.Instance;
        Assert.NotNull(first);
        Assert.Equal(LoginSandbox.Agent, first.agentcode);
        GlobalValueManager.gameCode = "white-varnak";
        GlobalValueManager.productCode = 1007;

        // Loading the scene again builds a second holder, which must give way to the first. The
        // steps after it leave time for the destruction to take effect.
        screen.Open();
        screen.Host.Step(2);

        Assert.Same(first, GlobalValueManager.Instance);
        Assert.True(first.IsAlive);
        // The surviving holder may live in a scene outside the loaded list, so its own scene is
        // added, and Distinct keeps it from being counted twice if it was listed already. Inactive
        // objects are searched too, so a merely disabled duplicate would still be found.
        var holders = screen.Host.World.Scenes.Loaded.Append(first.gameObject.scene!).Distinct()
            .SelectMany(s => s.RootObjects)
            .SelectMany(r => r.GetComponentsInChildren<GlobalValueManager>(includeInactive: true));
        Assert.Single(holders);
        Assert.Equal("white-varnak", GlobalValueManager.gameCode);
        Assert.Equal(1007, GlobalValueManager.productCode);
    }

    [Fact]
    public void Calls_carry_an_empty_bearer_without_a_token_and_a_refused_envelope_fails_by_its_status()
    {
        // The body is a well-formed envelope with an empty error code and the message "ok", so the
        // failure can come from nothing but the 401.
        using var server = new LoginFaultServer(401, "{\"timestamp\":\"t\",\"errorCode\":\"\",\"data\":{\"text\":\"hi\"},\"message\":\"ok\"}");
        using var screen = new LoginScreen(server.Url);
        var call = RestCall<Greeting>.Get("api/v1/user/greeting?size=1&page=0");
        Run(screen, call.Send());

        Assert.Equal(RestOutcome.Failed, call.Outcome);
        Assert.Equal(401, call.Status);
        var request = Assert.Single(server.Requests);
        // Without a token the header still goes out with its scheme; Trim makes the check
        // independent of a trailing space.
        Assert.Equal("Bearer", request.Headers["Authorization"].Trim());
        Assert.Equal(LoginSandbox.Agent, request.Headers["agentCode"]);
        Assert.Contains("Sending request to: " + server.Url + "api/v1/user/greeting?size=1&page=0", screen.Captured.Messages);
        Assert.True(screen.Captured.Contains("Raw Response: {\"timestamp\""));
        Assert.Contains("Status Code: 401", screen.Captured.Messages);
    }

    [Fact]
    public void Extra_keys_are_ignored_missing_keys_keep_defaults_and_an_html_page_without_the_guard_is_a_parse_failure()
    {
        // Unknown keys sit both inside data and at the top level, while count, amount and message
        // are left out.
        using var server = new LoginFaultServer(200, "{\"data\":{\"text\":\"hi\",\"extra\":[1,2]},\"more\":true}");
        using var screen = new LoginScreen(server.Url);
        APIManager.Token = "bearer-secret";
        var call = RestCall<Greeting>.Post("api/v1/user/greeting", new GreetingData { text = "x", count = 2 }).LogRequestBody();
        Run(screen, call.Send());

        Assert.Equal(RestOutcome.Succeeded, call.Outcome);
        Assert.Equal("hi", call.Response!.data!.text);
        Assert.Equal(-1, call.Response.data.count);
        Assert.Null(call.Response.data.amount);
        Assert.Null(call.Response.message);
        Assert.Equal("Bearer bearer-secret", server.Requests[0].Headers["Authorization"]);
        // A null field is written as null and not dropped from the body.
        Assert.Equal("{\"text\":\"x\",\"count\":2,\"amount\":null}", server.Requests[0].Body);
        Assert.Contains("Request Body: {\"text\":\"x\",\"count\":2,\"amount\":null}", screen.Captured.Messages);

        // The status stays 200, so the failure comes from reading the body. The same page with the
        // guard on gives HtmlPage instead.
        server.Body = "<html>maintenance</html>";
        var unguarded = RestCall<Greeting>.Get("api/v1/user/greeting");
        Run(screen, unguarded.Send());
        Assert.Equal(RestOutcome.ParseFailed, unguarded.Outcome);
        Assert.True(screen.Captured.Contains("Failed to parse response: "));

        var guarded = RestCall<Greeting>.Get("api/v1/user/greeting").WithHtmlGuard();
        Run(screen, guarded.Send());
        Assert.Equal(RestOutcome.HtmlPage, guarded.Outcome);
        screen.AssertNeverLogged("bearer-secret");
    }

    private static void Run(LoginScreen screen, IEnumerator routine)
    {
        // The task ends on failed calls as well, so callers must look at the call's Outcome.
        var task = screen.Page.StartTask(routine);
        Assert.True(screen.Host.PumpUntil(() => task.IsDone, maxFrames: 3000));
    }
}
