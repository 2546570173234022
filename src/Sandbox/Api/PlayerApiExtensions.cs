using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace Lobby.Sandbox.Api;

public static class PlayerApiExtensions
{
    /// <summary>The group every player endpoint lives in: "api/v1/user", agent header and bearer token checked.</summary>
    public static RouteGroupBuilder MapPlayerApi(this IEndpointRouteBuilder endpoints, string prefix = "") =>
        endpoints.MapGroup("api/v1/user" + (prefix.Length > 0 ? "/" + prefix.Trim('/') : "")).RequirePlayer();

    /// <summary>Agent header and bearer token are checked; the handler may take a <see cref="Accounts.CurrentPlayer"/>.</summary>
    public static TBuilder RequirePlayer<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new PlayerApiMetadata(RequiresToken: true));

    /// <summary>Only the agent header is checked (login, registration, account generation).</summary>
    public static TBuilder RequireAgentOnly<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new PlayerApiMetadata(RequiresToken: false));
}
