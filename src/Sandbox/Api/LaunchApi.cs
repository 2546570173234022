using System.Globalization;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Game.Rules;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Lobby.Sandbox.Api;

/// <summary>
/// "api/v1/user/operators/qel/launch-game": the room screen's call for game-server credentials.
/// Behind the player gate (agent header and bearer token); answers <see cref="QelGameRes"/>, not the envelope.
/// </summary>
public static class LaunchApi
{
    public static IEndpointRouteBuilder MapLaunchApi(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPlayerApi("operators/qel").MapPost("launch-game", Launch);
        return endpoints;
    }

    internal static JsonHttpResult<QelGameRes> Launch(QelGameReq? request, CurrentPlayer player, LaunchSigner signer, TimeProvider clock)
    {
        if (request is null || !TryEdition(request.GameCode, out var edition))
        {
            return TypedResults.Json(new QelGameRes(false, null, "Unknown game code: use \"varnak\", \"white-varnak\" or \"varnak-gold-rush\".", Now(clock)),
                statusCode: StatusCodes.Status400BadRequest);
        }
        return TypedResults.Json(new QelGameRes(true, signer.Issue(player.AccountId, edition), "Success", Now(clock)));
    }

    /// <summary>The game codes of the editions, as the catalog lists them; the variant plays the normal edition's math.</summary>
    internal static bool TryEdition(string? gameCode, out VarnakEdition edition)
    {
        edition = VarnakEdition.Normal;
        switch (gameCode?.Trim().ToLowerInvariant())
        {
            case "varnak":
            case "varnak-gold-rush":
                return true;
            case "white-varnak":
                edition = VarnakEdition.White;
                return true;
            default:
                return false;
        }
    }

    private static string Now(TimeProvider clock) =>
        clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
