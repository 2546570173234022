/*
 * Launches games through the HTTP API and follows the returned address to the page behind it. Each
 * test registers its own player on the shared SandboxHost, posts to the launch path and checks
 * either the served page or the refusal status. The catalog test takes its cases from the host's
 * GameCatalog, so a web game added there is covered without a change here.
 */
using System.Net;
using System.Text.RegularExpressions;
using Lobby.Sandbox.Catalog;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Providers;

public sealed partial class ProviderLaunchTests(SandboxHost host) : IClassFixture<SandboxHost>
{
    private const string LaunchPath = "api/v1/user/operators/launch-game";

    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test while the host, and so
    /// its registered names, is shared.
    /// </summary>
    private static int players;

    private async Task<PlayerClient> PlayerAsync()
    {
        var player = host.Client();
        var answer = await player.RegisterAsync("provider" + Interlocked.Increment(ref players));
        // The body is passed as the failure message so that a refused registration shows its
        // reason. The caller owns the returned client and disposes it.
        Assert.True(answer.Status == HttpStatusCode.OK, answer.Body);
        return player;
    }

    [Fact]
    public async Task Every_web_game_of_the_catalog_launches_to_a_page_the_sandbox_serves()
    {
        using var player = await PlayerAsync();
        var games = host.Service<GameCatalog>().Games.Where(g => g.IsWebView).ToList();
        // Without this an empty catalog would let the loop pass with nothing checked.
        Assert.NotEmpty(games);
        foreach (var game in games)
        {
            var answer = await player.PostAsync(LaunchPath, new { gameCode = game.GameCode, gameType = game.GameType, productCode = game.ProductCode, platform = "WEB", provider = game.GameProvider });
            Assert.True(answer.Status == HttpStatusCode.OK, game.GameCode + ": " + answer.Body);
            var data = answer.Data.GetString()!;
            // Product 1007 answers a document that starts the game; the others the game's address.
            var url = game.ProductCode == 1007 ? FormAction().Match(data).Groups[1].Value : data;
            // If the form pattern finds no match, its group value is empty and this assertion
            // fails, so a changed document cannot slip through.
            Assert.StartsWith(host.Sandbox.BaseUrl + "providers/play/", url);
            var page = await player.GetAsync(url);
            Assert.Equal(HttpStatusCode.OK, page.Status);
            Assert.Contains("<html", page.Body, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public async Task The_framed_game_has_its_exit_inside_the_frame_and_an_unknown_session_is_gone()
    {
        using var player = await PlayerAsync();
        var url = (await player.PostAsync(LaunchPath, new { gameCode = "jili-fortune-ox", gameType = "SLOT", productCode = 1091, platform = "WEB", provider = "Jili" })).Data.GetString()!;
        var outer = await player.GetAsync(url);
        Assert.Contains("<iframe", outer.Body, StringComparison.Ordinal);
        Assert.DoesNotContain("id=\"exit\"", outer.Body, StringComparison.Ordinal);
        Assert.Contains("id=\"exit\"", (await player.GetAsync(url + "/inner")).Body, StringComparison.Ordinal);

        // Replacing the last four characters keeps the address the same length and shape, so only
        // the session it names is different.
        Assert.Equal(HttpStatusCode.NotFound, (await player.GetAsync(url[..^4] + "xxxx")).Status);
    }

    [Fact]
    public async Task A_launch_needs_a_player_and_a_web_game_of_the_catalog()
    {
        using var player = await PlayerAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync(LaunchPath, new { gameCode = "no-such-game", productCode = 1006 })).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync(LaunchPath, new { gameCode = "varnak", productCode = 22 })).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await player.PostAsync(LaunchPath, new { gameCode = "pp-golden-pagoda", productCode = 1018 })).Status);
        using var stranger = host.Client();
        // This client never registered and carries no token, so the answer is 401 rather than the
        // 400 given to a registered player's bad request.
        Assert.Equal(HttpStatusCode.Unauthorized, (await stranger.PostAsync(LaunchPath, new { gameCode = "pp-golden-pagoda", productCode = 1006 })).Status);
    }

    /// <summary>
    /// Group 1 captures the text between the quotes of the action attribute.
    /// </summary>
    [GeneratedRegex("action=\"([^\"]+)\"")]
    private static partial Regex FormAction();
}
