using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Api;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Chat;

/// <summary>
/// The chat socket at "/api/v1/ws", STOMP 1.2 with the sub-protocol "v12.stomp". The player is
/// known from the CONNECT frame (its Authorization header, or the upgrade request's) and the agent
/// code (the CONNECT's agentCode header, or the upgrade request's).
/// </summary>
public static class ChatSocketEndpoint
{
    public const string Path = "/api/v1/ws";
    public const string SubProtocol = "v12.stomp";

    public static IEndpointRouteBuilder MapChatSocket(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapGet(Path, AcceptAsync);
        return endpoints;
    }

    internal static async Task AcceptAsync(HttpContext context, ChatService chat, ChatConnectCheck check, IOptions<ChatOptions> options,
        IHostApplicationLifetime lifetime, ILoggerFactory loggers)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("The chat server speaks STOMP over WebSocket only.");
            return;
        }
        var offered = context.WebSockets.WebSocketRequestedProtocols;
        var protocol = offered.Contains(SubProtocol) ? SubProtocol : null;
        using var socket = await context.WebSockets.AcceptWebSocketAsync(protocol);
        var session = new ChatSession(socket, chat, check, options.Value, loggers.CreateLogger(typeof(ChatSession).FullName!));
        await session.RunAsync(AccessTokens.FromHeader(context.Request.Headers.Authorization.ToString()),
            context.Request.Headers[ApiGate.AgentHeader].ToString() is { Length: > 0 } agent ? agent : null, lifetime.ApplicationStopping);
    }
}
