using Lobby.Sandbox.Admin;
using Lobby.Sandbox.Api;
using Lobby.Sandbox.Game.Socket;
using Microsoft.AspNetCore.Routing;

namespace Lobby.Sandbox.Game;

/// <summary>Everything the game server answers: the launch call, the game socket, spin recall for players and staff.</summary>
public static class GameServerEndpoints
{
    public static IEndpointRouteBuilder MapGameServer(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapLaunchApi();
        endpoints.MapGameSocket();
        endpoints.MapGameHistoryApi();
        endpoints.MapStaffSpinPage();
        return endpoints;
    }
}
