using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Lobby.Sandbox.Api;

/// <summary>
/// The caller's address as this server sees it, in the two forms public IP-echo services answer: a JSON object when
/// asked "?format=json", plain text at "/ip". It lets the app's network check run against the sandbox.
/// </summary>
public static class IpEchoApi
{
    public static IEndpointRouteBuilder MapIpEchoApi(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapGet("ip-echo", (HttpContext http, string? format) => string.Equals(format, "json", StringComparison.OrdinalIgnoreCase)
            // An address is digits, dots, colons and hex letters: nothing in it needs escaping.
            ? Results.Text("{\"ip\":\"" + Caller(http) + "\"}", "application/json")
            : Results.Text(Caller(http)));
        endpoints.MapGet("ip-echo/ip", (HttpContext http) => Results.Text(Caller(http)));
        return endpoints;
    }

    private static string Caller(HttpContext http)
    {
        var address = http.Connection.RemoteIpAddress;
        if (address is { IsIPv4MappedToIPv6: true }) address = address.MapToIPv4();
        return address?.ToString() ?? "";
    }
}
