/*
 * Maps the player account endpoints under "auth" and translates between their JSON and
 * AccountService. Login and Register read the body by hand through ReadString, call the service,
 * and turn its status into a token answer or an error envelope. Logout and the "me" record serve
 * callers who already hold a token, and they depend on the gate having checked it first. The
 * internal helpers for the user record, caller address and time format keep no state. The "me"
 * route shares one store and one answer writer, both taken when the routes are mapped.
 */
using System.Globalization;
using System.Text.Json;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Api.Records;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;
using JsonOptions = Microsoft.AspNetCore.Http.Json.JsonOptions;

namespace Lobby.Sandbox.Api;

/// <summary>Login, registration, account generation and the user record.</summary>
public static class AccountApi
{
    /// <summary>Shown to the player in the registration-success dialog.</summary>
    public const string RegisteredMessage = "အကောင့်ဖွင့်ခြင်း အောင်မြင်ပါသည်။";

    /// <summary>
    /// Sent when Register had an account generated from an invite code, in place of the message for
    /// a chosen name and password.
    /// </summary>
    public const string GeneratedMessage = "ဧည့်သည်အကောင့် ဖွင့်ပြီးပါပြီ။";

    /// <summary>
    /// Login and register are marked agent-only because their callers have no token yet. The other
    /// two routes lack that mark, and their handlers count on a signed-in player. The store is
    /// resolved once from the root provider and captured by the "me" route, so its registration
    /// must allow that.
    /// </summary>
    public static IEndpointRouteBuilder MapAccountApi(this IEndpointRouteBuilder endpoints)
    {
        var auth = endpoints.MapPlayerApi("auth");
        auth.MapPost("login", Login).RequireAgentOnly();
        // Registration and account generation share the path; the body tells them apart.
        auth.MapPost("register", Register).RequireAgentOnly();
        // A plain request delegate: the record is polled after every spin, so it skips parameter binding and the serializer.
        var store = endpoints.ServiceProvider.GetRequiredService<IAccountStore>();
        // Uses the encoder from the configured JSON options, so this handwritten answer can escape
        // text as the serializer does. It is read once, at mapping time.
        var answer = new UserRecordAnswer(endpoints.ServiceProvider.GetRequiredService<IOptions<JsonOptions>>().Value.SerializerOptions.Encoder);
        // The cast selects the MapGet overload that runs the delegate directly; the handler then
        // writes the whole response itself.
        auth.MapGet("me", (RequestDelegate)(context => MeAsync(context, store, answer)));
        auth.MapPost("logout", Logout);
        return endpoints;
    }

    /// <summary>
    /// The body arrives as a raw JsonElement so that a member of the wrong type gets an answer
    /// naming it, instead of a general binding failure.
    /// </summary>
    internal static async Task<Results<Ok<LoginRes>, JsonHttpResult<ApiEnvelope<object?>>>> Login(
        JsonElement body, HttpContext http, AccountService accounts, CancellationToken ct)
    {
        // Looking up a member on an array, number or string would throw, so this check has to come
        // before ReadString.
        if (body.ValueKind != JsonValueKind.Object)
        {
            return ApiResults.BadRequest("The body must be a JSON object.");
        }
        string? name = null, password = null;
        // ReadString answers null when all is well, so the ?? goes on to the next member only
        // after a good one and the first problem wins. With {"username":5,"password":6} the caller
        // hears only about username.
        if ((ReadString(body, "username", ref name) ?? ReadString(body, "password", ref password)) is { } problem)
        {
            return ApiResults.BadRequest(problem);
        }
        // Null means the member was absent or JSON null. An empty string passes this check and is
        // left to the service.
        if (name is null || password is null)
        {
            return ApiResults.BadRequest("Both username and password are required.");
        }
        var outcome = await accounts.LoginAsync(name, password, CallerAddress(http), ct);
        // The token is read only on success. Every status other than success and throttling gives
        // the same 401 and text, so the caller is not told which of the two values was wrong.
        return outcome.Status switch
        {
            LoginStatus.Succeeded => TypedResults.Ok(new LoginRes(outcome.Token!.Token, Iso(outcome.Token.ExpiresAt), "", "")),
            LoginStatus.Throttled => ApiResults.Error(StatusCodes.Status429TooManyRequests, ErrorCodes.TooManyAttempts,
                "Too many failed logins. Please try again later."),
            _ => ApiResults.Error(StatusCodes.Status401Unauthorized, ErrorCodes.InvalidCredentials, "The user name or password is incorrect."),
        };
    }

    /// <summary>
    /// Serves two requests on one path. Both take the agent code from the header, while
    /// marketingAgentCode in the body is a separate value that matters only for generation.
    /// </summary>
    internal static async Task<Results<JsonHttpResult<ApiEnvelope<RegisterData>>, JsonHttpResult<ApiEnvelope<object?>>>> Register(
        JsonElement body, [FromHeader(Name = ApiGate.AgentHeader)] string agentCode, HttpContext http, AccountService accounts, CancellationToken ct)
    {
        if (body.ValueKind != JsonValueKind.Object)
        {
            return ApiResults.BadRequest("The body must be a JSON object.");
        }
        string? name = null, password = null, confirm = null, invite = null;
        // All four members are checked before the branch is chosen, so a malformed
        // marketingAgentCode refuses even a request that would register by name.
        if ((ReadString(body, "username", ref name) ?? ReadString(body, "password", ref password)
            ?? ReadString(body, "confirmPassword", ref confirm) ?? ReadString(body, "marketingAgentCode", ref invite)) is { } problem)
        {
            return ApiResults.BadRequest(problem);
        }

        SignUpOutcome outcome;
        string message;
        // Any one of the three fields means registration. {"username":"a"} goes to RegisterAsync
        // with a null password and confirmation, for the service to judge, and is not taken for a
        // generation request. An invite code sent along with them is ignored.
        if (name is not null || password is not null || confirm is not null)
        {
            outcome = await accounts.RegisterAsync(name, password, confirm, agentCode, ct);
            message = RegisteredMessage;
        }
        else if (invite is not null)
        {
            // Only generation passes the caller's address; there is no chosen name or password
            // here to tell one request from another.
            outcome = await accounts.GenerateAsync(invite, agentCode, CallerAddress(http), ct);
            message = GeneratedMessage;
        }
        else
        {
            return ApiResults.BadRequest("Send username, password and confirmPassword to register, or marketingAgentCode to have an account generated.");
        }

        // The token is read only for Created. Statuses without their own arm become a plain 400
        // carrying the service's explanation.
        return outcome.Status switch
        {
            SignUpStatus.Created => ApiResults.Ok(new RegisterData(outcome.Token!.Token, Iso(outcome.Token.ExpiresAt), "", ""), message),
            SignUpStatus.NameTaken => ApiResults.Error(StatusCodes.Status409Conflict, ErrorCodes.UserNameTaken, outcome.Problem),
            SignUpStatus.UnknownInvite => ApiResults.Error(StatusCodes.Status400BadRequest, ErrorCodes.UnknownInviteCode, outcome.Problem),
            SignUpStatus.Throttled => ApiResults.Error(StatusCodes.Status429TooManyRequests, ErrorCodes.TooManyAttempts, outcome.Problem),
            _ => ApiResults.BadRequest(outcome.Problem),
        };
    }

    /// <summary>Revokes the token the call carries; the player's other devices stay signed in.</summary>
    internal static async Task<JsonHttpResult<ApiEnvelope<object?>>> Logout(HttpContext http, AccountService accounts, CancellationToken ct)
    {
        // The gate let the call in, so the header holds a token that was valid a moment ago.
        var token = AccessTokens.FromHeader(http.Request.Headers.Authorization.ToString())!;
        await accounts.SignOutAsync(token, ct);
        return ApiResults.Ok<object?>(null, "Signed out.");
    }

    /// <summary>
    /// Takes the account id from the feature the gate set and loads the profile afresh on each
    /// call, so changes show at the next poll.
    /// </summary>
    private static async Task MeAsync(HttpContext context, IAccountStore store, UserRecordAnswer answer)
    {
        // The gate let the call in, so the player is set.
        var player = context.Features.GetRequiredFeature<CurrentPlayer>();
        // A token can outlive its account, and that case is answered as unauthorized. The return
        // after the error matters: without it a second answer would be written to the same
        // response.
        if (await store.GetPlayerAsync(player.AccountId, context.RequestAborted) is not { } profile)
        {
            await ApiResults.WriteErrorAsync(context, StatusCodes.Status401Unauthorized, ErrorCodes.Unauthorized, "The account no longer exists.");
            return;
        }
        await answer.WriteAsync(context, profile);
    }

    /// <summary>The user record of <paramref name="profile"/> with <paramref name="balances"/> (those a money operation left, when it just ran).</summary>
    internal static UserData UserRecord(PlayerProfile profile, Balances balances) => new(
        PlayerId.Format(profile.Id),
        profile.FullName,
        profile.UserName ?? "",
        profile.Status,
        profile.Role,
        (double)balances.Main,
        (double)balances.Bank,
        (double)balances.Gold,
        (double)balances.GoldBank,
        TotalBetAmount: (double)Money.FromMinor(profile.TotalBet),
        TotalPrizeAmount: (double)Money.FromMinor(profile.TotalPrize),
        TotalClaimedBonus: (double)Money.FromMinor(profile.TotalClaimedBonus),
        LongLiveToken: null,
        AgentId: profile.AgentCode,
        SelectedProfile: profile.SelectedProfile);

    /// <summary>
    /// The connection may have no remote address, as with an in-memory server. All such calls share
    /// the text "unknown", so the service cannot tell them apart by address.
    /// </summary>
    internal static string CallerAddress(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>
    /// Converting to UTC first is what makes the literal Z true: 12:30:00 at +06:30 becomes
    /// 06:00:00Z. Fractions of a second are cut, not rounded.
    /// </summary>
    internal static string Iso(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads an optional string member, exact name first, then ignoring case. Answers what is wrong
    /// with it, or null: it must be a string (or absent or null) and real text, not a lone surrogate
    /// escape or bytes that are not UTF-8.
    /// </summary>
    private static string? ReadString(JsonElement body, string name, ref string? value)
    {
        // An exact match ends the search even when its value is null:
        // {"username":null,"Username":"a"} counts as absent. When nothing matches, member keeps
        // its default, whose kind is Undefined.
        if (!body.TryGetProperty(name, out var member))
        {
            foreach (var property in body.EnumerateObject())
            {
                if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
                {
                    // The first match in document order wins here, so
                    // {"UserName":"a","USERNAME":"b"} gives "a". For repeated exact names,
                    // TryGetProperty takes the last.
                    member = property.Value;
                    break;
                }
            }
        }
        switch (member.ValueKind)
        {
            case JsonValueKind.Undefined or JsonValueKind.Null:
                // Leaves value untouched, so callers start it at null and read null afterwards as
                // "not sent".
                return null;
            case JsonValueKind.String:
                try
                {
                    // GetString throws InvalidOperationException when the text cannot be decoded;
                    // the catch turns that into a message for the caller instead of a server
                    // error.
                    value = member.GetString();
                }
                catch (InvalidOperationException)
                {
                    return TextInput.NotText(name);
                }
                // Value is already assigned when this check fails, so callers must look at the
                // returned problem before using it.
                return TextInput.IsText(value) ? null : TextInput.NotText(name);
            default:
                // Numbers, booleans, arrays and objects end here; a password sent as 1234 is
                // refused, not converted to text.
                return $"{name} must be a string.";
        }
    }
}
