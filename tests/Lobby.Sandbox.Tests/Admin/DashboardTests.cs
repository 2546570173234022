/*
 * Compares the figures on the staff dashboard with sums taken straight from the varnak_spins
 * table. Spins come from real game sockets and, in bulk, from RecordSpinsAsync, which writes the
 * rows itself. The page side is read with three regular expressions: one finds a table row,
 * another splits it into cells, and the numbers are formatted as the page shows them before they
 * are compared. Both tests share one host and database, so expected values are queried at the time
 * and not written as constants.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Tests.Admin;

public sealed partial class DashboardTests(ConsoleHost host) : IClassFixture<ConsoleHost>
{
    [Fact]
    public async Task The_actual_returns_equal_a_query_over_the_recorded_spins_in_every_window()
    {
        // Real spins of both editions, then enough recorded ones that the 10^4 window leaves some out.
        using var player = await host.NewPlayerAsync();
        foreach (var game in new[] { "varnak", "white-varnak" })
        {
            await using var socket = await player.ConnectAsync(game);
            for (var i = 0; i < 5; i++)
            {
                await socket.SpinAsync(80);
            }
        }
        // 10,050 rows exceed the window of 10,000, so for White the smallest window must drop the
        // oldest spins while the larger two keep them all. The 30 Normal rows fit in every window.
        await RecordSpinsAsync(player.AccountId, "White", 10_050);
        await RecordSpinsAsync(player.AccountId, "Normal", 30);

        using var cashier = await host.LogInAsync("cashier");
        foreach (var page in new[] { "admin", "admin/live" })
        {
            var body = (await cashier.GetAsync(page)).Body;
            foreach (var edition in new[] { "Normal", "White" })
            {
                foreach (var window in new[] { 10_000, 100_000, 1_000_000 })
                {
                    var (spins, stake, win) = Query(edition, window);
                    // Single throws when the row is missing or appears twice, so each pair of
                    // edition and window must be on the page exactly once.
                    var row = ReturnRow().Matches(body).Single(m => m.Groups["edition"].Value == edition && m.Groups["window"].Value == window.ToString(CultureInfo.InvariantCulture));
                    var cells = Cell().Matches(row.Groups["cells"].Value).Select(m => m.Groups[1].Value).ToList();
                    // Cells 2 to 5 hold the number of spins, the stake, the win and the return.
                    // Reordering the columns of the page breaks these indexes.
                    Assert.Equal(spins.ToString("#,0", CultureInfo.InvariantCulture), cells[2]);
                    // Amounts are stored in hundredths: a stake of 8000 is shown as 80.
                    Assert.Equal((stake / 100m).ToString("#,0.##", CultureInfo.InvariantCulture), cells[3]);
                    Assert.Equal((win / 100m).ToString("#,0.##", CultureInfo.InvariantCulture), cells[4]);
                    // The return is win divided by stake, in percent. The cast to double comes
                    // before the division, which would otherwise cut the fraction off. Both
                    // editions have spins by now, so the stake is not zero.
                    Assert.Equal(((double)win / stake * 100).ToString("F2", CultureInfo.InvariantCulture) + " %", cells[5]);
                }
            }
            Assert.Contains("<svg class=\"chart\"", body);
        }
    }

    [Fact]
    public async Task Takings_of_today_are_the_sum_of_todays_spins_and_the_page_refreshes_from_its_fragment()
    {
        using var player = await host.NewPlayerAsync();
        await using (var socket = await player.ConnectAsync())
        {
            for (var i = 0; i < 4; i++)
            {
                await socket.SpinAsync(160);
            }
        }
        using var support = await host.LogInAsync("support");
        var dashboard = await support.GetAsync("admin");
        // The dashboard names the address of its fragment here. The fragment must come without an
        // html element, since it is only a part of the page.
        Assert.Contains("data-refresh=\"/admin/live\"", dashboard.Body);
        Assert.Contains("<script src=\"/admin/console.js\" defer></script>", dashboard.Body);

        var live = await support.GetAsync("admin/live");
        Assert.Equal(HttpStatusCode.OK, live.Status);
        Assert.DoesNotContain("<html", live.Body);
        // The day begins at midnight UTC by the host's clock, not the machine's, because the spins
        // are stamped with that clock.
        var dayStart = new DateTimeOffset(host.Clock.GetUtcNow().UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeMilliseconds();
        // SUM over no rows is NULL, which GetInt64 cannot read, so this query depends on the spins
        // played above. Rows from the other test lie an hour back and are counted only if that is
        // still today.
        var (spins, stake, win) = host.Service<SqliteDatabase>().Read(session =>
        {
            var command = session.Prepared("""
                SELECT COUNT(*), SUM(bet), SUM(payout + free_payout) FROM varnak_spins WHERE balance_type = 'MAIN_BALANCE' AND created_at >= $from
                """, "$from");
            command.Parameters[0].Value = dayStart;
            using var reader = command.ExecuteReader();
            reader.Read();
            return (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
        });
        var today = TodayRow().Match(live.Body);
        Assert.True(today.Success, "no row of today's main-balance takings");
        var cells = Cell().Matches(today.Groups[1].Value).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(spins.ToString("#,0", CultureInfo.InvariantCulture), cells[0]);
        // Takings are the stake minus the win, free-game payouts included, and can be negative
        // when players won more than they staked.
        Assert.Equal(((stake - win) / 100m).ToString("#,0.##", CultureInfo.InvariantCulture), cells[3]);
        // Both tests of this class play at the clock's one moment: every main-balance spin of today is in the last minute but the recorded ones.
        Assert.Matches(">\\d+</b><span>spins in the last minute", live.Body);
    }

    /// <summary>
    /// Computes spins, stake and win over the newest spins of an edition, in hundredths. The inner
    /// query applies the LIMIT before the sums are made; on the outer query it would only limit the
    /// single result row. COALESCE turns the NULL sums of an edition without spins into 0.
    /// </summary>
    private (long Spins, long Stake, long Win) Query(string edition, int window) =>
        host.Service<SqliteDatabase>().Read(session =>
        {
            var command = session.Prepared("""
                SELECT COUNT(*), COALESCE(SUM(bet), 0), COALESCE(SUM(payout + free_payout), 0)
                FROM (SELECT bet, payout, free_payout FROM varnak_spins WHERE edition = $e ORDER BY id DESC LIMIT $n)
                """, "$e", "$n");
            command.Parameters[0].Value = edition;
            command.Parameters[1].Value = window;
            using var reader = command.ExecuteReader();
            reader.Read();
            return (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
        });

    /// <summary>Writes spins as the game's settlement does (a ledger row and a spin row each), with varied wins.</summary>
    private Task RecordSpinsAsync(long accountId, string edition, int count) =>
        host.Service<SqliteDatabase>().WriteAsync(session =>
        {
            // One hour before the clock's present, which keeps these rows out of the count for the
            // last minute.
            var at = host.Clock.GetUtcNow().ToUnixTimeMilliseconds() - 3_600_000;
            // The balance changes are all zero: the row exists to supply the id that the spin row
            // stores as ledger_id.
            var ledger = session.Prepared("""
                INSERT INTO ledger (account_id, reason, main_change, bank_change, gold_change, gold_bank_change, main_after, bank_after, gold_after, gold_bank_after, created_at)
                VALUES ($a, 'varnak spin', 0, 0, 0, 0, 0, 0, 0, 0, $at) RETURNING id
                """, "$a", "$at");
            var spin = session.Prepared("""
                INSERT INTO varnak_spins (account_id, ledger_id, edition, balance_type, bet, payout, free_payout, free_games, grid, symbol_matches,
                                          balance_before, balance_after, main_after, gold_after, created_at)
                VALUES ($a, $l, $e, 'MAIN_BALANCE', $bet, $win, $free, 0, '[]', '{}', 0, 0, 0, 0, $at)
                """, "$a", "$l", "$e", "$bet", "$win", "$free", "$at");
            for (var i = 0; i < count; i++)
            {
                // Values are set by position, in the order in which the names were passed to
                // Prepared, so both lists must stay in step.
                ledger.Parameters[0].Value = accountId;
                ledger.Parameters[1].Value = at;
                var ledgerId = Convert.ToInt64(ledger.ExecuteScalar());
                spin.Parameters[0].Value = accountId;
                spin.Parameters[1].Value = ledgerId;
                spin.Parameters[2].Value = edition;
                // The remainder is taken before the multiplication, so the bets run 8000, 16,000,
                // 24,000 and repeat: stakes of 80, 160 and 240.
                spin.Parameters[3].Value = 8000 + i % 3 * 8000;
                // Each seventh spin wins 40,000 + i, a different sum every time, and the others
                // win 0, 1000 or 2000. Spin 0 wins 40,000, spin 1 wins 1000 and spin 7 wins
                // 40,007, so a window shifted by a few rows tends to give another total.
                spin.Parameters[4].Value = i % 7 == 0 ? 40_000 + i : i % 3 * 1000;
                // Spins 0, 501, 1002 and so on also get a free-game payout of 250,000, so a page
                // that left out free_payout would show too low a return.
                spin.Parameters[5].Value = i % 501 == 0 ? 250_000 : 0;
                spin.Parameters[6].Value = at;
                spin.ExecuteNonQuery();
            }
            return 0;
        });

    /// <summary>
    /// Singleline lets the dot match line breaks, as a row may span several lines, and the lazy
    /// match stops at the first closing tag so that a row does not swallow the next.
    /// </summary>
    [GeneratedRegex("<tr class=\"[^\"]*\" data-edition=\"(?<edition>\\w+)\" data-window=\"(?<window>\\d+)\">(?<cells>.*?)</tr>", RegexOptions.Singleline)]
    private static partial Regex ReturnRow();

    [GeneratedRegex("<td[^>]*>(.*?)</td>", RegexOptions.Singleline)]
    private static partial Regex Cell();

    /// <summary>
    /// The Main and today cells are matched outside the group, so index 0 of the cells taken from
    /// it is the number of spins.
    /// </summary>
    [GeneratedRegex("<tr><td>Main</td><td>today</td>(.*?)</tr>", RegexOptions.Singleline)]
    private static partial Regex TodayRow();
}
