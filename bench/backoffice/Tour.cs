/*
 * Runs an end-to-end check of the staff console against a sandbox hosted in this process. RunAsync
 * starts the server on a clock it controls, has PlayFloorAsync fill the store with spins, wallet
 * requests and chats dated in the past, then hands the players to TourSteps, which drives the
 * browser. The clock is shared: PlayFloorAsync moves it while the server stamps records, and sets
 * it back to real time before the browser starts. A failed step throws, so reaching the return of
 * 0 means that the walk passed.
 */
using System.Net.Http.Json;
using Lobby.Sandbox;
using Lobby.Sandbox.Options;
using Microsoft.Extensions.DependencyInjection;
using PuppeteerSharp;

namespace Lobby.Bench.BackOffice;

/// <summary>
/// Plays a floor's worth of spins into an in-process sandbox over the last day and a half, then walks the
/// console in headless Chromium as staff would, checking each step and writing a screenshot of each page.
/// </summary>
internal static class Tour
{
    public const string Agent = "TOUR";
    /// <summary>
    /// Shared by the three staff accounts below and typed by TourSteps at login.
    /// </summary>
    public const string Password = "tour staff passphrase";

    public static async Task<int> RunAsync(string outFolder)
    {
        Directory.CreateDirectory(outFolder);
        var data = Path.Combine(Path.GetTempPath(), "lobby-tour-" + Environment.ProcessId);
        var clock = new ShiftedClock();
        var options = new SandboxOptions
        {
            Listen = "http://127.0.0.1:0",
            DataFolder = data,
            PasswordHashIterations = 1_000,
            StartingBalance = 50_000m,
            Agents = [new AgentOptions { Code = Agent }],
            Staff = new StaffOptions
            {
                Accounts =
                [
                    new() { UserName = "mya.manager", Password = Password, Role = StaffAccountOptions.ManagerRole },
                    new() { UserName = "hla.support", Password = Password, Role = StaffAccountOptions.SupportRole },
                    new() { UserName = "zaw.cashier", Password = Password, Role = StaffAccountOptions.CashierRole },
                ],
            },
        };
        options.GuestLimits.GuestsPerAddress = 10_000;
        try
        {
            // Registers the same clock instance that PlayFloorAsync moves, which is how a change
            // of Offset reaches the running server.
            await using var sandbox = await SandboxServer.StartAsync(options, services => services.AddSingleton<TimeProvider>(clock));
            var players = await PlayFloorAsync(sandbox.BaseUrl, clock);
            await using var browser = await Puppeteer.LaunchAsync(new LaunchOptions
            {
                Headless = true,
                ExecutablePath = "/usr/bin/chromium",
                Args = ["--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage"],
            });
            var steps = new TourSteps(browser, sandbox.BaseUrl, outFolder);
            await steps.RunAsync(players);
            Console.WriteLine($"tour passed; screenshots in {outFolder}");
            return 0;
        }
        finally
        {
            // Releases pooled database handles so that the folder can be deleted; a delete that
            // still fails with an IOException is ignored.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Twelve players spin through each of the last 36 hours on both editions; the clock walks back to now.</summary>
    private static async Task<IReadOnlyList<FloorPlayer>> PlayFloorAsync(Uri baseUrl, ShiftedClock clock)
    {
        var players = new List<FloorPlayer>();
        for (var i = 0; i < 12; i++)
        {
            var player = new FloorPlayer(baseUrl, Agent);
            await player.RegisterAsync($"player{i + 1:00}");
            players.Add(player);
        }
        // A fixed seed keeps the choice of players, spin counts and bets the same between runs.
        var random = new Random(7);
        var spins = 0;
        for (var hour = 36; hour >= 0; hour--)
        {
            // Set before the round starts, and the round is awaited in full before the next
            // change, so no spin falls into a neighbouring hour.
            clock.Offset = TimeSpan.FromHours(-hour);
            // A daily wave in the number of players: 8 at hour 0, 14 at hour 6 and 2 at hour 18.
            // The cap below cuts 14 down to the twelve that exist.
            var busy = 2 + (int)(6 * (1 + Math.Sin(hour / 24.0 * 2 * Math.PI)));
            // Shuffles the players and takes the first ones. Positions 0, 3, 6 and so on play
            // varnak, the others white-varnak, each with 10 to 39 spins at a bet of 80, 160, 240
            // or 320.
            var round = players.OrderBy(_ => random.Next()).Take(Math.Min(players.Count, busy))
                .Select((p, n) => p.PlayAsync(n % 3 == 0 ? "varnak" : "white-varnak", 10 + random.Next(30), 80 * (1 + random.Next(4))));
            spins += (await Task.WhenAll(round)).Sum();
        }
        clock.Offset = TimeSpan.Zero;
        Console.WriteLine($"played {spins} spins by {players.Count} players");

        // Requests for the cashier: deposits filed some minutes apart, and two withdrawals.
        for (var i = 0; i < 5; i++)
        {
            // Files the deposits 47, 38, 29, 20 and 11 minutes ago, so players[0] has the oldest
            // one.
            clock.Offset = TimeSpan.FromMinutes(-47 + i * 9);
            var deposit = await players[i].Api.PostAsJsonAsync("api/v1/user/main-balance-transactions/deposit",
                new { amount = 5_000 * (i + 1), paymentMethodDetailId = 1 + i % 3, accountNumber = "None", accountName = $"Payer {i + 1}", transactionCode = $"{40_000 + i * 137}" });
            deposit.EnsureSuccessStatusCode();
        }
        for (var i = 5; i < 7; i++)
        {
            // With i at 5 and 6, the withdrawals are dated 15 and 14 minutes ago, by players
            // without a deposit.
            clock.Offset = TimeSpan.FromMinutes(-20 + i);
            var withdrawal = await players[i].Api.PostAsJsonAsync("api/v1/user/main-balance-transactions/withdraw",
                new { amount = 10_000, paymentMethodId = 1, accountNumber = "09 77" + i + " 123 456", accountName = $"Holder {i}" });
            withdrawal.EnsureSuccessStatusCode();
        }
        // Questions for support, one answered already.
        clock.Offset = TimeSpan.FromMinutes(-12);
        // TourSteps looks for the start of this text in the oldest unanswered chat, so this
        // message must stay older than the one below.
        await players[0].SendChatAsync(Agent, "ငွေသွင်းထားတာ မရောက်သေးပါ။ စစ်ပေးပါ။");
        clock.Offset = TimeSpan.FromMinutes(-4);
        await players[8].SendChatAsync(Agent, "How do free games work?");
        clock.Offset = TimeSpan.Zero;
        return players;
    }
}
