using Lobby.Sandbox.Api;
using Lobby.Sandbox.Game.Socket;
using Microsoft.AspNetCore.Routing;

namespace Lobby.Sandbox.Game;

/// <summary>Everything the game server answers: the launch call, the game socket, spin recall for players (staff see spins on the console's page).</summary>
public static class GameServerEndpoints
{
    public static IEndpointRouteBuilder MapGameServer(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapLaunchApi();
        endpoints.MapGameSocket();
        endpoints.MapGameHistoryApi();
        return endpoints;
    }
}
