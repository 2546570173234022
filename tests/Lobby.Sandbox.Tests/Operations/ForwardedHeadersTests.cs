/*
 * Starts a sandbox with or without loopback as a known proxy, sends a login that must fail along
 * with an X-Forwarded-For header, and reads from the log which address the server took for the
 * caller.
 */
using Lobby.Sandbox.Operations;
using Lobby.Sandbox.Tests.Game;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Tests.Operations;

/// <summary>The caller's address comes from X-Forwarded-For only when the request came through a configured proxy.</summary>
public sealed class ForwardedHeadersTests
{
    /// <summary>
    /// The request reaches the server over loopback in both cases. With loopback configured as a
    /// proxy the header's address is logged; without it the header is ignored and loopback itself
    /// is logged.
    /// </summary>
    [Theory]
    [InlineData(true, "203.0.113.7")]
    [InlineData(false, "127.0.0.1")]
    public async Task The_forwarded_address_is_believed_only_from_a_known_proxy(bool trustLoopback, string seen)
    {
        using var folder = new TempFolder();
        var log = new SocketLog();
        await using (var sandbox = await SandboxServer.StartAsync(SandboxHost.DefaultOptions(folder.Path), services =>
        {
            // Added to the server's own services, so the test can read the lines the server logs.
            services.AddSingleton<ILoggerProvider>(log);
            if (trustLoopback)
                services.Configure<ProxyOptions>(o => o.KnownProxies = ["127.0.0.1"]);
        }))
        {
            using var http = new HttpClient { BaseAddress = sandbox.BaseUrl };
            using var request = new HttpRequestMessage(HttpMethod.Post, "api/v1/user/auth/login")
            {
                Content = new StringContent("""{"username":"nobody1","password":"wrong-password"}""", System.Text.Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("agentCode", SandboxHost.Agent);
            request.Headers.Add("X-Forwarded-For", "203.0.113.7");
            // The response is not examined, since the evidence is the log line written for the
            // failed login.
            await http.SendAsync(request);
        }
        // Pooled connections keep the database file open after the server has stopped; clearing
        // them releases it before the temporary folder is disposed.
        SqliteConnection.ClearAllPools();

        Assert.Contains(log.Lines, l => l.Contains("Login failed for nobody1 from " + seen));
    }
}
