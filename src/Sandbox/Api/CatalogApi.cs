/*
 * Serves pages of games and providers from GameCatalog to authenticated players. Both handlers
 * take the raw query text, turn it into numbers with QueryNumbers, and let TryPaging settle the
 * page size and index before any list is cut. They then filter, skip and take, and map the entries
 * to response records. The reported total counts the filtered list, not the page, and a page past
 * the end is an empty success.
 */
using System.Globalization;
using Lobby.Sandbox.Api.Records;
using Lobby.Sandbox.Catalog;
using Lobby.Sandbox.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Api;

/// <summary>The game lists ("HOT_SLOT", "HOT_FISHING") and the two product lists.</summary>
public static class CatalogApi
{
    private const int MaxPageSize = 500;

    public static IEndpointRouteBuilder MapCatalogApi(this IEndpointRouteBuilder endpoints)
    {
        var operators = endpoints.MapPlayerApi("operators");
        operators.MapGet("games", GetGames);
        operators.MapGet("products", GetProducts);
        return endpoints;
    }

    internal static Results<JsonHttpResult<ApiEnvelope<PageData<GetSlotContent>>>, JsonHttpResult<ApiEnvelope<object?>>> GetGames(
        HttpRequest request, GameCatalog catalog, IOptions<SandboxOptions> options, string? size, string? page, string? gameType)
    {
        // The default of 150 applies only when size is absent: text that is no int, the empty
        // string included, makes QueryNumbers throw, and size=0 is clamped to 1.
        if (!TryPaging(QueryNumbers.Int(size, nameof(size)) ?? 150, QueryNumbers.Int(page, nameof(page)), out var pageSize, out var pageIndex))
        {
            return PageOutOfRange();
        }
        var pictures = PictureBase(request, options.Value);
        var games = catalog.GamesOf(gameType?.Trim() ?? "");
        // TryPaging has already proved that this product fits an int: page 2 of 150 skips 300
        // games.
        var content = games.Skip(pageIndex * pageSize).Take(pageSize).Select(g => new GetSlotContent(
            g.Id, g.GameCode, g.GameName, g.GameType, g.OwnGameType, g.Url,
            Absolute(pictures, g.ImageUrl),
            g.ProductId, g.ProductCode, g.SupportCurrency, g.Status, g.IsWebView,
            Absolute(pictures, g.JackpotLogoImageUrl),
            Absolute(pictures, g.JackpotBarBigImageUrl),
            Absolute(pictures, g.JackpotBarSmallImageUrl),
            g.JackpotBarBigTextAmount, g.JackpotBarSmallTextAmount, g.AmountIncreaseTimer, g.RoomChance,
            g.Sort, g.GameProvider)).ToList();
        return ApiResults.Ok(new PageData<GetSlotContent>(content, pageIndex, pageSize, games.Count));
    }

    /// <summary>
    /// Two lists share this path. Without a page size it is the live-casino panel's list (string ids,
    /// with pictures); with one it is the list that switches on the lobby's provider buttons (numeric ids).
    /// </summary>
    internal static IResult GetProducts(
        HttpRequest request, GameCatalog catalog, IOptions<SandboxOptions> options, string? size, string? page, string? productName)
    {
        if (!TryPaging(QueryNumbers.Int(size, nameof(size)) ?? 50, QueryNumbers.Int(page, nameof(page)), out var pageSize, out var pageIndex))
        {
            return PageOutOfRange();
        }
        var filter = productName?.Trim() ?? "";
        var matching = catalog.Providers
            .Where(p => filter.Length == 0 || p.ProductName.Contains(filter, StringComparison.OrdinalIgnoreCase))
            .ToList();

        // Tests the query text, not pageSize, which has a value by now. Leaving size out and
        // sending size=50 give pages of the same length but different record types.
        if (size is null)
        {
            // Narrowed before paging, so that pages hold only live-casino providers and live.Count
            // is the matching total.
            var live = matching.Where(p => p.GameType == GameCatalog.LiveCasino).ToList();
            var pictures = PictureBase(request, options.Value);
            var items = live.Skip(pageIndex * pageSize).Take(pageSize).Select(p => new ProductDataContent(
                p.Id.ToString(CultureInfo.InvariantCulture), p.Provider, p.Currency, p.Id, p.ProductCode, p.GameType,
                GameName: null, p.ProductName, p.Status, Absolute(pictures, p.ImageUrl), GameTypeId(p.GameType))).ToList();
            return ApiResults.Ok(new PageData<ProductDataContent>(items, pageIndex, pageSize, live.Count));
        }

        var content = matching.Skip(pageIndex * pageSize).Take(pageSize).Select(p => new SlotGameContent(
            p.Id, p.Provider, p.Currency, p.Id, p.ProductCode, p.GameType, GameName: null, p.ProductName, p.Status)).ToList();
        return ApiResults.Ok(new PageData<SlotGameContent>(content, pageIndex, pageSize, matching.Count));
    }

    /// <summary>
    /// The page size is clamped to 1..500; a page below 0, or one whose first item lies beyond what
    /// an int can count, is refused rather than wrapped round to some other page.
    /// </summary>
    private static bool TryPaging(int size, int? page, out int pageSize, out int pageIndex)
    {
        pageSize = Math.Clamp(size, 1, MaxPageSize);
        pageIndex = page ?? 0;
        // The cast keeps the product from wrapping. Page 5000000 of 500 starts at 2500000000,
        // above int.MaxValue, and is refused; in int arithmetic it would turn negative, and Skip
        // would then serve the first page.
        return pageIndex >= 0 && (long)pageIndex * pageSize <= int.MaxValue;
    }

    private static JsonHttpResult<ApiEnvelope<object?>> PageOutOfRange() =>
        ApiResults.BadRequest($"page must be 0 or more, and page × size at most {int.MaxValue}.");

    /// <summary>
    /// The match is case-sensitive, and a type not named here gets "0". GetProducts calls this for
    /// live-casino entries only, so its answers carry "3".
    /// </summary>
    private static string GameTypeId(string gameType) => gameType switch
    {
        "SLOT" => "1",
        "FISHING" => "2",
        GameCatalog.LiveCasino => "3",
        _ => "0",
    };

    /// <summary>The configured public address, else the address this request reached the server by.</summary>
    private static string PictureBase(HttpRequest request, SandboxOptions settings) =>
        settings.PublicBaseUrl.Length > 0
            ? settings.PublicBaseUrl.TrimEnd('/')
            : request.Scheme + "://" + request.Host.ToUriComponent();

    /// <summary>
    /// An empty path stays empty, so that a missing picture does not become the bare base address.
    /// Slashes are trimmed on both sides of the join, so "/a.png" and "a.png" give the same result.
    /// </summary>
    private static string Absolute(string pictureBase, string path) =>
        path.Length == 0 ? "" : pictureBase + "/" + path.TrimStart('/');
}
