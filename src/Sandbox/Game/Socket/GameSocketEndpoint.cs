using Lobby.Sandbox.Game;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Game.Socket;

/// <summary>
/// The game socket at "/ws?userId=…&amp;sign=…&amp;requestTime=…". The credentials are checked before
/// the upgrade, so a wrong, expired or foreign sign gets a plain 401 and never a socket.
/// </summary>
public static class GameSocketEndpoint
{
    public const string Path = "/ws";

    public static IEndpointRouteBuilder MapGameSocket(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapGet(Path, AcceptAsync);
        return endpoints;
    }

    internal static async Task AcceptAsync(HttpContext context, LaunchSigner signer, SpinService spins, GameSocketHub hub, IAccountStore accounts,
        IOptions<GameServerOptions> options, IHostApplicationLifetime lifetime, ILoggerFactory loggers)
    {
        var logger = loggers.CreateLogger(typeof(GameSocketEndpoint).FullName!);
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("The game server speaks WebSocket only.");
            return;
        }
        var query = context.Request.Query;
        var userId = query["userId"].ToString();
        if (!signer.TryVerify(userId, query["sign"].ToString(), query["requestTime"].ToString(), out var accountId, out var edition))
        {
            // The sign and time are credentials and stay out of the log; the claimed player id does not.
            logger.LogInformation("Game socket refused for {UserId}: credentials wrong or expired", LogText.Escape(userId.Length > 16 ? userId[..16] : userId));
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }

        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var session = new GameSocketSession(socket, accountId, userId, edition, spins, options.Value.MaxMessageBytes, logger);
        hub.Add(session);
        logger.LogInformation("Game socket opened for {UserId} ({Edition})", userId, edition);
        // The balances at once: a client that lost its socket mid-spin learns what the ledger holds before it spins again.
        if (await accounts.GetPlayerAsync(accountId, context.RequestAborted) is { } player)
        {
            hub.PushTo(session, accountId, Money.ToBalances(player.Balances));
        }
        try
        {
            await session.RunAsync(lifetime.ApplicationStopping);
        }
        finally
        {
            hub.Remove(session);
            logger.LogInformation("Game socket closed for {UserId}", userId);
        }
    }
}
