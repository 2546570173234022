using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Api;
using Lobby.Sandbox.Catalog;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lobby.Sandbox.Providers;

/// <summary>
/// "api/v1/user/operators/launch-game" for the outside providers' games of the catalog: opens a demo session and
/// answers the address of its page, which the sandbox serves itself ("providers/play/{session}"); for product 1007 the
/// answer is an HTML document that starts the game.
/// </summary>
public static class ProviderLaunchApi
{
    public const int DocumentProduct = 1007;

    public static IEndpointRouteBuilder MapProviderLaunchApi(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPlayerApi("operators").MapPost("launch-game", Launch);
        endpoints.MapGet("providers/play/{session}", Play);
        endpoints.MapGet("providers/play/{session}/inner", Inner);
        return endpoints;
    }

    internal static IResult Launch(ProviderLaunchRequest? request, CurrentPlayer player, GameCatalog catalog, ProviderSessions sessions, HttpRequest http)
    {
        if (request is null || Find(catalog, request) is not { } game)
            return ApiResults.BadRequest("Unknown game: the game code and product code must name a web game of the catalog.");
        var session = sessions.Issue(player.AccountId, game);
        var url = $"{http.Scheme}://{http.Host}/providers/play/{Uri.EscapeDataString(session)}";
        return ApiResults.Ok(game.ProductCode == DocumentProduct ? DemoGamePages.LaunchDocument(game, url) : url);
    }

    internal static DemoGame? Find(GameCatalog catalog, ProviderLaunchRequest request)
    {
        var code = request.GameCode?.Trim() ?? "";
        var product = request.ProductCode ?? 0;
        var listed = catalog.Games.FirstOrDefault(g => g.IsWebView && code.Length > 0
            && string.Equals(g.GameCode, code, StringComparison.OrdinalIgnoreCase) && (product == 0 || g.ProductCode == product));
        if (listed != null)
            return new DemoGame(listed.GameCode, listed.GameName, listed.GameProvider, listed.ProductCode, StyleOf(listed.GameProvider, listed.GameType));
        // Live-casino providers are launched as a whole, by their product code.
        var table = catalog.Providers.FirstOrDefault(p => p.ProductCode == product && p.GameType == GameCatalog.LiveCasino);
        return table == null ? null : new DemoGame(table.Provider, table.ProductName, table.Provider, table.ProductCode, DemoStyle.Reels);
    }

    private static DemoStyle StyleOf(string provider, string gameType) =>
        gameType.Equals("FISHING", StringComparison.OrdinalIgnoreCase) ? DemoStyle.Fishing : provider switch
        {
            "Live22" => DemoStyle.ReelsWithLink,
            "JDB" => DemoStyle.ReelsWithInput,
            "PG Soft" => DemoStyle.ReelsFromDocument,
            "Jili" => DemoStyle.ReelsInFrame,
            _ => DemoStyle.Reels,
        };

    internal static IResult Play(string session, ProviderSessions sessions, HttpContext context)
    {
        if (sessions.Find(session) is not { } open) return Page(context, DemoGamePages.Ended, StatusCodes.Status404NotFound);
        return open.Game.Style == DemoStyle.ReelsInFrame
            ? Page(context, DemoGamePages.Frame(open.Game, $"/providers/play/{Uri.EscapeDataString(session)}/inner"))
            : Page(context, DemoGamePages.Game(open.Game, framed: false));
    }

    internal static IResult Inner(string session, ProviderSessions sessions, HttpContext context) =>
        sessions.Find(session) is { } open
            ? Page(context, DemoGamePages.Game(open.Game, framed: true))
            : Page(context, DemoGamePages.Ended, StatusCodes.Status404NotFound);

    private static IResult Page(HttpContext context, string html, int status = StatusCodes.Status200OK)
    {
        // The address holds the session: no cache keeps the page, and no other site may frame it.
        context.Response.Headers.CacheControl = "no-store";
        context.Response.Headers["Content-Security-Policy"] = "frame-ancestors 'self'";
        context.Response.Headers.XContentTypeOptions = "nosniff";
        return TypedResults.Content(html, "text/html; charset=utf-8", statusCode: status);
    }
}

/// <summary>The body of the launch call: the game, its type and product, the platform and the provider's name.</summary>
public sealed record ProviderLaunchRequest(string? GameCode, string? GameType, int? ProductCode, string? Platform, string? Provider);
