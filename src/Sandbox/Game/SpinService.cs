/*
 * Answers one game socket message at a time: it checks the request, plays the round in memory,
 * then waits for the spin book to commit the stake and wins together. Only a committed round is
 * counted, pushed to the player's other sockets, relayed to other instances and returned as a
 * result. Checks run from parsing to bet, so the first that fails picks the error, and none of
 * them touches money.
 */
using System.Diagnostics;
using System.Text.Json;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Operations;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Game;

/// <summary>
/// Turns one message of a game socket into its answer: a spin result, or an error object for a
/// request that cannot be played. A refused request changes nothing and leaves the socket open.
/// </summary>
internal sealed class SpinService(SpinBook book, GameSocketHub hub, EditionMathSource editions, ISpinRandom random, ForcedGrids forced, TimeProvider clock,
    SandboxMetrics metrics, ISpinPushRelay relay, ILogger<SpinService> logger)
{
    public async Task<string> HandleAsync(GameSocketSession session, string text)
    {
        // Real elapsed time for the latency figure, whatever clock the game runs on.
        var started = Stopwatch.GetTimestamp();
        if (!TryRead(text, out var request))
        {
            return GameError.Json(400, GameError.UnreadableMessage);
        }
        if (request.@event != "spin")
        {
            return GameError.Json(400, GameError.UnknownEvent);
        }
        if (!string.Equals(request.userId, session.UserId, StringComparison.Ordinal))
        {
            return GameError.Json(403, GameError.ForeignPlayer);
        }
        if (!TryParseType(request.type!, out var type))
        {
            return GameError.Json(400, GameError.UnknownBalanceType);
        }
        if (!VarnakBets.IsAllowed(request.bet))
        {
            return GameError.Json(400, GameError.InvalidBet);
        }

        // The round is fully played before payment, because its total win is part of what gets
        // settled. If settlement is refused or fails, the round is dropped and the client sees
        // only an error.
        var (math, draws) = forced.For(editions(session.Edition), random);
        var round = VarnakGame.Play(math, request.bet, draws);
        SettledSpin settled;
        try
        {
            // Waits for the commit, which may be shared with other spins. Throws when the write
            // fails or the book no longer takes spins.
            settled = await book.SettleAsync(new SpinToSettle(session.AccountId, type, round, clock.GetUtcNow().ToUnixTimeMilliseconds()));
        }
        catch (Exception e)
        {
            logger.LogError(e, "Spin of {UserId} failed", session.UserId);
            return GameError.Json(500, GameError.SpinFailed);
        }

        switch (settled.Outcome)
        {
            case LedgerOutcome.Applied when settled.Balances is { } balances:
                metrics.SpinSettled(round.Edition, type, round.Bet, round.TotalWin, Stopwatch.GetElapsedTime(started));
                hub.Push(session.AccountId, balances, except: session);
                relay.Relay(session.AccountId, balances);
                // The mask keeps the low 31 bits, so the id fits a non-negative int: 2147483653 is
                // sent as 5.
                return GameJson.Serialize(round.ToResponse(
                    (int)(settled.SpinId & int.MaxValue),
                    new VarnakUserData { userId = session.UserId, amount = balances.Main, gold = balances.Gold }));
            case LedgerOutcome.InsufficientFunds:
                return GameError.Json(400, GameError.InsufficientBalance);
            default:
                return GameError.Json(404, GameError.UnknownPlayer);
        }
    }

    /// <summary>
    /// On false, the caller must not use the request, which may be null.
    /// </summary>
    private static bool TryRead(string text, out SpinRequest request)
    {
        request = null!;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            request = document.RootElement.Deserialize<SpinRequest>(GameJson.Options)!;
            // A missing event or type stays null and is refused here, while a missing userId stays
            // empty and is left to the caller's player check.
            return request is { @event: not null, userId: not null, type: not null };
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Matches the exact, case-sensitive names; Enum.TryParse would also accept numbers such as
    /// "1".
    /// </summary>
    private static bool TryParseType(string type, out BalanceType parsed)
    {
        switch (type)
        {
            case nameof(BalanceType.MAIN_BALANCE):
                parsed = BalanceType.MAIN_BALANCE;
                return true;
            case nameof(BalanceType.GOLD):
                parsed = BalanceType.GOLD;
                return true;
            default:
                parsed = default;
                return false;
        }
    }
}
