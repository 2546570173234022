/*
 * Plays a long fast auto-spin run against a sandbox server in the same process and compares the
 * money on screen with the server's after each result, then with the player's account and the
 * ledger at the end. Launch registers a player and fetches the launch data, and OpenGame stores
 * that data before loading the scene and waiting for the connection. The main loop then steps
 * frames itself, with a very slow game clock while a real answer is awaited and a quicker one for
 * the presentation.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Lobby.App.ReelGame;
using Lobby.App.ReelGame.Rooms;
using Lobby.App.Shell;
using Lobby.App.Tests.Shell;
using Lobby.Engine;
using Lobby.Sandbox.Store;
using Microsoft.Extensions.DependencyInjection;

namespace Lobby.App.Tests.ReelGame;

/// <summary>The game screen against the sandbox started in-process: a long auto-spin run, money checked after every result.</summary>
public sealed class AutoSpinSandboxTests
{
    public const int Spins = 200;

    /// <summary>Signs in as the room screen would: the launch call's credentials stored for the game screen.</summary>
    internal static (string Token, JsonElement Launch) Launch(MainMenuSandbox sandbox, string player, string gameCode = "varnak")
    {
        var token = sandbox.RegisterPlayer(player);
        // The test is synchronous and blocks on this task. Task.Run starts it without the caller's
        // synchronization context, so the awaits inside do not need the blocked thread to go on.
        var launch = Task.Run(async () =>
        {
            using var http = Client(sandbox, token);
            using var answer = await http.PostAsJsonAsync(VarnakRoom.LaunchPath, new { gameCode });
            answer.EnsureSuccessStatusCode();
            using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
            // The clone outlives the JsonDocument, which is disposed on return; the element itself
            // could not be read after that.
            return json.RootElement.GetProperty("data").Clone();
        }).GetAwaiter().GetResult();
        return (token, launch);
    }

    /// <summary>
    /// The caller owns the client and disposes it. Agent code and token are default headers, so
    /// they go out with each request made through it.
    /// </summary>
    internal static HttpClient Client(MainMenuSandbox sandbox, string token)
    {
        var http = new HttpClient { BaseAddress = sandbox.BaseUrl };
        http.DefaultRequestHeaders.Add("agentCode", MainMenuSandbox.Agent);
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return http;
    }

    /// <summary>
    /// Asks the server afresh on each call, which makes the figures independent of what the game
    /// screen has received or shown.
    /// </summary>
    internal static (double Main, double Gold) Balances(MainMenuSandbox sandbox, string token) => Task.Run(async () =>
    {
        using var http = Client(sandbox, token);
        using var json = JsonDocument.Parse(await http.GetStringAsync("api/v1/user/auth/me"));
        var data = json.RootElement.GetProperty("data");
        return (data.GetProperty("amount").GetDouble(), data.GetProperty("gold").GetDouble());
    }).GetAwaiter().GetResult();

    internal static VarnakEverything OpenGame(ReelWorld world, JsonElement launch, string balance)
    {
        // The settings are written before the scene is loaded, so that the game finds them when it
        // starts. ToString takes the user id and time whether they are JSON numbers or strings,
        // while GetString accepts the sign only as a string.
        world.Settings.SetString(StoredKeys.UserId, launch.GetProperty("userId").ToString());
        world.Settings.SetString(StoredKeys.Sign, launch.GetProperty("sign").GetString()!);
        world.Settings.SetString(StoredKeys.Time, launch.GetProperty("time").ToString());
        world.Settings.SetString(StoredKeys.UserBalance, balance);
        world.Settings.SetString(StoredKeys.UserGold, "0");
        world.Host.FrameSeconds = 0.25;
        world.Load(ReelScenes.Varnak);
        var game = VarnakEverything.Instance!;
        GameWaits.ConnectGame(world.Host, game);
        Assert.True(game.IsConnected);
        return game;
    }

    [Fact]
    public void Two_hundred_auto_spins_show_the_servers_balance_after_every_result_and_end_on_the_ledgers()
    {
        // The same figure is handed to OpenGame as text below, so that the display and the server
        // start from equal balances.
        using var sandbox = new MainMenuSandbox(o => o.StartingBalance = 100_000m);
        var (token, launch) = Launch(sandbox, "autospinner");
        using var world = new ReelWorld(sandbox.BaseUrl);
        var game = OpenGame(world, launch, "100000");
        var road = new ScreenSteps(world.Host);
        var checkedResults = 0;
        var freeGameRuns = 0;
        var mismatches = new List<string>();

        road.Step("start fast auto spin for 200 spins", () => game.StartAutoSpin(Spins, isFast: true));
        road.Step("run them, checking the display once each result is applied", () =>
        {
            var host = world.Host;
            var frames = 0;
            // All three flags are needed: auto spin can already be off while the last spin or its
            // free games are still playing.
            while (game.isAutoSpinning || game.isSpinInProgress || game.isFreeGameRunning)
            {
                // Turns a run that hangs into a failure. It counts passes of this loop only; the
                // two inner waits have frame limits of their own.
                Assert.True(++frames < 2_000_000, "the run did not end");
                if (game.isSpinInProgress && !game.HasSpinResult && !game.isFreeGameRunning)
                {
                    // The clock crawls while the real server answers, so its time limit cannot run out in real time.
                    Assert.True(host.PumpUntil(() => game.HasSpinResult || game.SpinTimedOut, 20_000, 0.0002, realMillisPerFrame: 1),
                        "no answer to spin " + (checkedResults + 1));
                    Assert.False(game.SpinTimedOut, "spin timed out");
                    // Kept before the presentation runs, because the next request may be out by
                    // its end and the comparison is with this result.
                    var sent = game.LatestSpinResponse!;
                    if (sent.freeGrids!.Count > 0) freeGameRuns++;
                    // Until the presentation applies the result the display may show the optimistic deduction; then it must be the server's.
                    Assert.True(host.PumpUntil(() => !game.isFreeGameRunning && !game.waitingToShowWinAmount, 200_000, 1.0 / 30,
                        realMillisPerFrame: 0), "the presentation did not end");
                    checkedResults++;
                    // After free games auto spin resumes with a request at once: that spin's stake is already off the display.
                    var next = game.isSpinInProgress && !game.HasSpinResult ? game.BetAmount : 0;
                    // The server's amount is cut to whole units. If it sends 99920.75 and the next
                    // stake of 80 is already off, the text must read 99840 while mainBalance stays
                    // 99920.
                    var stated = Math.Truncate(sent.userData!.amount);
                    var shown = (stated - next).ToString(CultureInfo.InvariantCulture);
                    // Differences are collected instead of asserted here, so a single run reports
                    // them all with the result they belong to.
                    if (game.topRemainingBalance!.text != shown || game.mainBalance != stated || game.goldBalance != Math.Truncate(sent.userData.gold))
                        mismatches.Add($"result {checkedResults}: shows {game.topRemainingBalance.text}, server sent {sent.userData.amount}/{sent.userData.gold}");
                    // Goes back without stepping a frame, since the next request may already be
                    // out and its wait belongs under the slow clock.
                    continue;
                }
                host.Frame();
            }
        });
        road.Assert("every one of the results was shown as the server stated it", () =>
        {
            Assert.Empty(mismatches);
            // Free games give the spin that called them back to the run, unless it was the run's last.
            Assert.InRange(checkedResults, Spins, Spins + freeGameRuns);
        });
        road.Assert("the display ends on the player's balances in the sandbox, which equal its ledger", () =>
        {
            var (main, gold) = Balances(sandbox, token);
            Assert.Equal(((long)main).ToString(CultureInfo.InvariantCulture), game.topRemainingBalance!.text);
            Assert.Equal((Math.Truncate(main), Math.Truncate(gold)), (game.mainBalance, game.goldBalance));
            // The audit compares inside the sandbox's own store, so the screen is tied to the
            // account above and the account to its ledger here.
            var audit = Task.Run(() => sandbox.Sandbox.Services.GetRequiredService<ILedgerStore>().AuditAsync()).GetAwaiter().GetResult();
            Assert.Empty(audit.Mismatches);
        });
    }
}
