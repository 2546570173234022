/*
 * Exposes the player's VIP and account settings over HTTP: two reads and a bonus claim under
 * "vip", three changes under "auth". Each handler passes the account id of the CurrentPlayer to
 * ProfileService, which holds the rules, and wraps the result in an ApiEnvelope. The three changes
 * finish in AnswerAsync, which reads the account again and returns its user record, while a claim
 * returns the credited amount. Outcomes other than Done become error answers in Refusal.
 */
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Api;
using Lobby.Sandbox.Api.Records;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Profile.Records;
using Lobby.Sandbox.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Lobby.Sandbox.Profile;

/// <summary>VIP progress, bonus check and claim, display name, profile picture and account binding.</summary>
public static class ProfileApi
{
    /// <summary>Shown to the player after each change, converted for display by the app.</summary>
    public const string RenamedMessage = "နာမည်ချိန်းခြင်းအောင်မြင်ပါသည်";
    public const string PictureMessage = "ပရိုဖိုင်ပုံ ပြောင်းလဲခြင်း အောင်မြင်ပါသည်။";
    public const string BoundMessage = "အကောင့်ချိတ်ဆက်ခြင်း အောင်မြင်ပါသည်။";
    public const string ClaimedMessage = "ဆုကြေး ရယူခြင်း အောင်မြင်ပါသည်။";

    public static IEndpointRouteBuilder MapProfileApi(this IEndpointRouteBuilder endpoints)
    {
        var vip = endpoints.MapPlayerApi("vip");
        vip.MapGet("", Vip);
        vip.MapGet("bonus/check", CheckBonus);
        // The long constraint keeps a non-numeric id from matching the route, so such a request
        // never reaches the handler.
        vip.MapPost("bonus/{id:long}/claim", ClaimBonus);

        var auth = endpoints.MapPlayerApi("auth");
        auth.MapPut("fullname/update", Rename);
        auth.MapPut("profile/update", SetPicture);
        auth.MapPut("bind-account", Bind);
        return endpoints;
    }

    /// <summary>
    /// There is no refusal path: an account without recorded play is answered with a bet total of
    /// zero.
    /// </summary>
    internal static async Task<JsonHttpResult<ApiEnvelope<VipLeveldata>>> Vip(CurrentPlayer player, ProfileService profile, CancellationToken ct) =>
        ApiResults.Ok(await profile.VipAsync(player.AccountId, ct));

    /// <summary>
    /// The list is empty when the level offers nothing or both periods are already credited. With
    /// the default table, a VIP 2 player who has claimed the daily 100 sees only the weekly 700.
    /// </summary>
    internal static async Task<JsonHttpResult<ApiEnvelope<IReadOnlyList<BonusData>>>> CheckBonus(CurrentPlayer player, ProfileService profile, CancellationToken ct) =>
        ApiResults.Ok(await profile.AvailableBonusesAsync(player.AccountId, ct));

    internal static async Task<Results<JsonHttpResult<ApiEnvelope<ClaimBonusData>>, JsonHttpResult<ApiEnvelope<object?>>>> ClaimBonus(
        long id, CurrentPlayer player, ProfileService profile, CancellationToken ct)
    {
        // The service rebuilds the current period from the id's last digit and compares the whole
        // id, so one kept from an earlier day or week ends as NotOffered, a 404. A second claim
        // within the period ends as AlreadyClaimed, a 409.
        var outcome = await profile.ClaimAsync(player.AccountId, id, ct);
        // The cast to double affects only the answer; the ledger was credited with the decimal
        // amount.
        return outcome.Status == ProfileStatus.Done
            ? ApiResults.Ok(new ClaimBonusData(true, (double)outcome.Amount), ClaimedMessage)
            : Refusal(outcome);
    }

    internal static async Task<Results<JsonHttpResult<ApiEnvelope<UserData>>, JsonHttpResult<ApiEnvelope<object?>>>> Rename(
        NameChange? body, CurrentPlayer player, ProfileService profile, IAccountStore accounts, CancellationToken ct)
    {
        // A missing body passes a null name, which the service refuses as Invalid, so it needs no
        // check of its own here.
        var outcome = await profile.RenameAsync(player.AccountId, body?.FullName, ct);
        return await AnswerAsync(outcome, player, accounts, RenamedMessage, ct);
    }

    internal static async Task<Results<JsonHttpResult<ApiEnvelope<UserData>>, JsonHttpResult<ApiEnvelope<object?>>>> SetPicture(
        UploadProfile? body, CurrentPlayer player, ProfileService profile, IAccountStore accounts, CancellationToken ct)
    {
        // A null body becomes a null picture and is refused like an index out of range; with the
        // default count of 8, 0 to 7 are accepted.
        var outcome = await profile.SetPictureAsync(player.AccountId, body?.Profile, ct);
        return await AnswerAsync(outcome, player, accounts, PictureMessage, ct);
    }

    internal static async Task<Results<JsonHttpResult<ApiEnvelope<UserData>>, JsonHttpResult<ApiEnvelope<object?>>>> Bind(
        BindAccountPut? body, CurrentPlayer player, ProfileService profile, IAccountStore accounts, CancellationToken ct)
    {
        // The service checks the name, then the passwords, before it hashes and stores anything,
        // so a player with several mistakes is told of the first only.
        var outcome = await profile.BindGuestAsync(player.AccountId, body?.Username, body?.Password, body?.ConfirmPassword, ct);
        return await AnswerAsync(outcome, player, accounts, BoundMessage, ct);
    }

    /// <summary>A change's answer: the user record as it now stands, or the refusal.</summary>
    private static async Task<Results<JsonHttpResult<ApiEnvelope<UserData>>, JsonHttpResult<ApiEnvelope<object?>>>> AnswerAsync(
        ProfileOutcome outcome, CurrentPlayer player, IAccountStore accounts, string message, CancellationToken ct)
    {
        if (outcome.Status != ProfileStatus.Done)
        {
            return Refusal(outcome);
        }
        // The outcome carries no account data, so the record is read after the write and shows the
        // new name or picture with current balances. If the account is gone by then, the answer is
        // 401 although the change itself reported Done.
        if (await accounts.GetPlayerAsync(player.AccountId, ct) is not { } record)
        {
            return ApiResults.Error(StatusCodes.Status401Unauthorized, ErrorCodes.Unauthorized, "The account no longer exists.");
        }
        return ApiResults.Ok(AccountApi.UserRecord(record, Money.ToBalances(record.Balances)), message);
    }

    /// <summary>
    /// Call this only for an outcome other than Done, since Done would fall through to the bad
    /// request. Invalid takes that last arm, as would a new status without its own. UnknownAccount
    /// is a 401 and not a 404 because the id comes from the caller's sign-in, not from the request.
    /// NameTaken, AlreadyBound and AlreadyClaimed share 409, so a client has to tell them apart by
    /// error code.
    /// </summary>
    private static JsonHttpResult<ApiEnvelope<object?>> Refusal(ProfileOutcome outcome) => outcome.Status switch
    {
        ProfileStatus.NameTaken => ApiResults.Error(StatusCodes.Status409Conflict, ErrorCodes.UserNameTaken, outcome.Problem),
        ProfileStatus.AlreadyBound => ApiResults.Error(StatusCodes.Status409Conflict, ErrorCodes.AlreadyBound, outcome.Problem),
        ProfileStatus.AlreadyClaimed => ApiResults.Error(StatusCodes.Status409Conflict, ErrorCodes.BonusClaimed, outcome.Problem),
        ProfileStatus.NotOffered => ApiResults.Error(StatusCodes.Status404NotFound, ErrorCodes.BonusNotOffered, outcome.Problem),
        ProfileStatus.UnknownAccount => ApiResults.Error(StatusCodes.Status401Unauthorized, ErrorCodes.Unauthorized, outcome.Problem),
        _ => ApiResults.BadRequest(outcome.Problem),
    };
}
