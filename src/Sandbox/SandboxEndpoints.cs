/*
 * Joins the routes of each area in one extension method. SandboxServer calls it once, after the
 * middleware is added and before the app starts listening, so the services the mappings ask for
 * are already built.
 */
using Lobby.Sandbox.Admin;
using Lobby.Sandbox.Admin.Chat;
using Lobby.Sandbox.Admin.Wallet;
using Lobby.Sandbox.Api;
using Lobby.Sandbox.Chat;
using Lobby.Sandbox.Content;
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Operations;
using Lobby.Sandbox.Profile;
using Lobby.Sandbox.Providers;
using Lobby.Sandbox.Wallet;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lobby.Sandbox;

/// <summary>Every endpoint of the sandbox, one line per area.</summary>
internal static class SandboxEndpoints
{
    public static IEndpointRouteBuilder MapSandbox(this IEndpointRouteBuilder app)
    {
        app.MapAccountApi();
        app.MapInfoApi();
        app.MapIpEchoApi();
        app.MapCatalogApi();
        app.MapProviderLaunchApi();
        app.MapProfileApi();
        app.MapWalletApi();

        // Content catalog, bundles and pictures are mapped here.
        app.MapContentApi();

        app.MapChatApi();
        app.MapChatSocket();
        app.MapGameServer();
        // Decided from the built services rather than from raw configuration; when it is false,
        // none of the four staff groups below gets a route.
        if (StaffConsole.ConsoleEnabled(app.ServiceProvider))
        {
            app.MapStaffConsole();
            app.MapStaffChat();
            app.MapStaffWalletConsole();
            app.MapStaffSpinPage();
        }

        // Health checks ("/health" answers "ok" and touches nothing: the benchmarks' yardstick)
        app.MapOperations();

        // A fallback ranks behind other matching routes, so only an api path nothing else claims,
        // such as api/nope, gets this 404.
        app.MapFallback("api/{**path}", () =>
            ApiResults.Error(StatusCodes.Status404NotFound, ErrorCodes.NotFound, "No such endpoint."));
        return app;
    }
}
