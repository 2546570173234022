/*
 * Pages through the spins stored for the calling player. The account id comes from CurrentPlayer,
 * which ApiGate sets from the bearer token, so the query cannot name another account. History
 * checks the paging, counts the spins, loads one page and maps it with ToRecord, which turns minor
 * units into money and stored JSON text into elements.
 */
using System.Globalization;
using System.Text.Json;
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Api.Records;
using Lobby.Sandbox.Game.Recall;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Routing;

namespace Lobby.Sandbox.Api;

/// <summary>"api/v1/user/game/varnak/history?page=0&amp;size=20": the caller's own spins, newest first.</summary>
public static class GameHistoryApi
{
    public const int MaxPageSize = 100;

    public static IEndpointRouteBuilder MapGameHistoryApi(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapPlayerApi("game/varnak").MapGet("history", History);
        return endpoints;
    }

    internal static async Task<Results<JsonHttpResult<ApiEnvelope<PageData<GameHistorySpin>>>, JsonHttpResult<ApiEnvelope<object?>>>> History(
        CurrentPlayer player, SpinHistoryStore store, string? page, string? size, CancellationToken ct)
    {
        var p = QueryNumbers.Int(page, nameof(page)) ?? 0;
        var s = QueryNumbers.Int(size, nameof(size)) ?? 20;
        // A size outside 1 to 100 is refused here, not clamped as in CatalogApi.
        if (p < 0 || s is < 1 or > MaxPageSize)
        {
            return ApiResults.BadRequest($"page must be 0 or more and size 1 to {MaxPageSize}.");
        }
        var total = await store.CountAsync(player.AccountId, ct);
        // The long product cannot wrap for a huge page. A page starting at or past the total skips
        // the second query: with 40 spins, page 2 of 20 starts at 40 and is empty.
        var spins = (long)p * s >= total ? [] : await store.ListAsync(player.AccountId, p * s, s, ct);
        return ApiResults.Ok(new PageData<GameHistorySpin>(spins.Select(ToRecord).ToList(), p, s, (int)Math.Min(total, int.MaxValue)));
    }

    private static GameHistorySpin ToRecord(StoredSpin spin) => new(
        spin.Id,
        DateTimeOffset.FromUnixTimeMilliseconds(spin.CreatedAt).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
        spin.Edition,
        spin.BalanceType,
        Money.FromMinor(spin.Bet),
        Money.FromMinor(spin.Payout),
        Money.FromMinor(spin.FreePayout),
        Money.FromMinor(spin.Payout + spin.FreePayout),
        Json(spin.Grid),
        Json(spin.SymbolMatches),
        spin.FreeGames.Select(g => new GameHistoryFreeGame(g.Game, Json(g.Grid), Money.FromMinor(g.Payout), g.Rate, Json(g.SymbolMatches), Json(g.Multipliers))).ToList(),
        Money.FromMinor(spin.BalanceBefore),
        Money.FromMinor(spin.BalanceAfter));

    private static JsonElement Json(string text)
    {
        // Clone is needed because disposing the document invalidates its elements, and the
        // response is serialized after this method returns. Malformed text throws and fails the
        // whole page.
        using var document = JsonDocument.Parse(text);
        return document.RootElement.Clone();
    }
}
