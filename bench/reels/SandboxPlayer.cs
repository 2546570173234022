/*
 * Starts a sandbox server inside this process and puts one registered player on it, ready to open
 * a game. StartAsync is the way in: it starts the server, then LaunchAsync registers an account
 * and asks for a game launch over HTTP, filling Token, UserId, Sign and Time. The caller owns the
 * result and must dispose it, which stops the server.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Lobby.Sandbox;
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Options;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.Bench.Reels;

/// <summary>
/// The in-process sandbox with a player on it: an account generated over the API and the game's launch credentials,
/// as the room screen would have stored them. Outcomes can be forced through the game server's own setting.
/// </summary>
internal sealed class SandboxPlayer : IAsyncDisposable
{
    /// <summary>
    /// Used both to configure the sandbox's agent and as the agentCode header, so the two stay
    /// equal.
    /// </summary>
    public const string Agent = "REELBENCH";

    private SandboxPlayer(RunningSandbox sandbox, string folder) => (Sandbox, this.folder) = (sandbox, folder);

    private readonly string folder;

    public RunningSandbox Sandbox { get; }
    public string UserId { get; private set; } = "";
    public string Sign { get; private set; } = "";
    public string Time { get; private set; } = "";
    public string Token { get; private set; } = "";

    public static async Task<SandboxPlayer> StartAsync(string folder, string[] forcedGrids, bool white)
    {
        // Port 0 lets the system pick a free port, so the real address is known only from
        // Sandbox.BaseUrl once the server runs.
        var options = new SandboxOptions
        {
            Listen = "http://127.0.0.1:0",
            DataFolder = folder,
            PasswordHashIterations = 1_000,
            StartingBalance = 1_000_000m,
            Agents = [new AgentOptions { Code = Agent }],
        };
        // The grids are copied into a new list, so later changes to the caller's array do not
        // reach the server.
        var sandbox = await SandboxServer.StartAsync(options, s => s.Configure<GameServerOptions>(o => o.ForcedGrids = [.. forcedGrids]));
        var player = new SandboxPlayer(sandbox, folder);
        await player.LaunchAsync(white ? "white-varnak" : "varnak");
        return player;
    }

    private async Task LaunchAsync(string gameCode)
    {
        using var http = new HttpClient { BaseAddress = Sandbox.BaseUrl };
        http.DefaultRequestHeaders.Add("agentCode", Agent);
        using var registered = await http.PostAsJsonAsync("api/v1/user/auth/register", new { marketingAgentCode = "" });
        registered.EnsureSuccessStatusCode();
        using var account = JsonDocument.Parse(await registered.Content.ReadAsStringAsync());
        Token = account.RootElement.GetProperty("data").GetProperty("token").GetString()!;
        // The launch call goes out as the new player, so registration has to come first and its
        // token has to be set here before the second request.
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        using var launched = await http.PostAsJsonAsync("api/v1/user/operators/qel/launch-game", new { gameCode, gameType = "SLOT", productCode = 22, platform = "WEB" });
        launched.EnsureSuccessStatusCode();
        using var launch = JsonDocument.Parse(await launched.Content.ReadAsStringAsync());
        var data = launch.RootElement.GetProperty("data");
        UserId = data.GetProperty("userId").GetString()!;
        Sign = data.GetProperty("sign").GetString()!;
        // The answer carries the time as a whole number; it is kept as invariant text because the
        // settings store it as a string.
        Time = data.GetProperty("time").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops first, so that it no longer uses its connections when the pools are
        // cleared. Clearing closes the idle SQLite connections, which would otherwise keep
        // database files open; it affects the pools of the whole process.
        await Sandbox.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
