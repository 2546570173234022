/*
 * Takes deposits and withdrawals filed by a player through the staff console and checks the
 * balance and the audit trail afterwards. A request can be decided once, whether the second
 * decision comes later or at the same moment, and the trail keeps a single record of it. New
 * players start with 500 in the main balance, and the expected sums build on that.
 */
using System.Net;
using Lobby.Sandbox.Admin.Audit;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Tests.Wallet;

namespace Lobby.Sandbox.Tests.Admin;

public sealed class ConsoleWalletTests(ConsoleHost host) : IClassFixture<ConsoleHost>
{
    [Fact]
    public async Task A_cashier_approves_a_deposit_from_the_player_page_once_support_may_only_look_and_the_trail_holds_it_once()
    {
        using var player = await host.NewPlayerAsync();
        // The payer name contains markup, so the player page has to show it encoded.
        var id = (await player.Api.DepositAsync(25_000, 1, payer: "<i>Aung</i>")).Data.GetProperty("id").GetInt64();

        using var support = await host.LogInAsync("support");
        var looked = await support.GetAsync("admin/players/" + player.UserId);
        Assert.Contains($"data-deposit=\"{id}\"", looked.Body);
        Assert.Contains("&lt;i&gt;Aung&lt;/i&gt;", looked.Body);
        Assert.Matches("<dt>VIP level</dt><dd>[^<]+</dd>", looked.Body);
        Assert.DoesNotContain($"/admin/wallet/deposits/{id}/approve", looked.Body);
        // Support sees the deposit but no approve form, and a direct post to the same address must
        // get 403 as well.
        Assert.Equal(HttpStatusCode.Forbidden, (await support.PostFormAsync(looked.Body, $"admin/wallet/deposits/{id}/approve")).Status);
        var live = (await support.GetAsync("admin/live")).Body;
        Assert.Matches($"/admin/players/{player.UserId}\">{player.UserId}</a></td>\\s*<td class=\"n\">25,000</td>", live);

        using var cashier = await host.LogInAsync("cashier");
        var approved = await cashier.ClickAsync("admin/players/" + player.UserId, $"admin/wallet/deposits/{id}/approve", ("back", "player"));
        Assert.Contains($"Deposit {id} approved.", approved.Body);
        Assert.Contains($"<h1>Player {player.UserId}</h1>", approved.Body);
        // Neither a second approval nor a late rejection may touch a decided deposit. The balance
        // below is 500 + 25,000 = 25,500, so the amount was credited once.
        Assert.Contains("already decided", (await cashier.PostFormAsync(approved.Body, $"admin/wallet/deposits/{id}/approve")).Body);
        Assert.Contains("already decided", (await cashier.PostFormAsync(approved.Body, $"admin/wallet/deposits/{id}/reject")).Body);
        Assert.Equal(25_500m, (await host.Service<ILedger>().GetBalancesAsync(player.AccountId))!.Main);

        var entry = Assert.Single(await host.Service<AuditTrail>().ListAsync(new AuditFilter(Target: $"deposit {id}")));
        // The record holds the state on both sides of the decision: PENDING with main 500, then
        // APPROVED with main 25,500.
        Assert.Equal(("cashier-1", "deposit-approve", $"PENDING · 25,000 · {player.UserId} main 500", "APPROVED · main 25,500"),
            (entry.Staff, entry.Action, entry.Before, entry.After));
    }

    [Fact]
    public async Task Racing_decisions_on_one_deposit_credit_it_once_and_leave_one_record()
    {
        using var player = await host.NewPlayerAsync();
        var id = (await player.Api.DepositAsync(10_000, 2)).Data.GetProperty("id").GetInt64();
        using var cashier = await host.LogInAsync("cashier");
        using var manager = await host.LogInAsync("manager");
        // Both pages are fetched while the deposit is still pending, so each racer posts from a
        // form that was valid when it was shown.
        var cashierPage = (await cashier.GetAsync("admin/wallet")).Body;
        var managerPage = (await manager.GetAsync("admin/wallet")).Body;

        // Of the eight posts, 0 and 4 are cashier approvals, 2 and 6 cashier rejections, and the
        // odd ones manager approvals. WhenAll starts them all before awaiting any answer.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => i % 2 == 0
            ? cashier.PostFormAsync(cashierPage, $"admin/wallet/deposits/{id}/{(i % 4 == 0 ? "approve" : "reject")}")
            : manager.PostFormAsync(managerPage, $"admin/wallet/deposits/{id}/approve")));

        // Exactly one answer may report a decision, whichever it is; the other seven must not
        // claim one.
        Assert.Single(answers, a => a.Body.Contains($"Deposit {id} approved.") || a.Body.Contains($"Deposit {id} rejected."));
        Assert.Single(await host.Service<AuditTrail>().ListAsync(new AuditFilter(Target: $"deposit {id}")));
        var main = (await host.Service<ILedger>().GetBalancesAsync(player.AccountId))!.Main;
        // Which post wins is open: a rejection leaves 500, an approval gives 10,500. A double
        // credit would give 20,500 and fail.
        Assert.Contains(main, new[] { 500m, 10_500m });
    }

    [Fact]
    public async Task A_withdrawal_rejected_from_the_queue_returns_its_amount_and_is_recorded_with_the_balances()
    {
        using var player = await host.NewPlayerAsync();
        // Raises the main balance from 500 to 20,500, enough to file the withdrawal.
        await host.Service<ILedger>().ApplyAsync(player.AccountId, [BalanceChange.Credit(BalanceKind.Main, 20_000m)], "test credit");
        var filed = await player.Api.WithdrawAsync(20_000, 1);
        Assert.True(filed.Status == HttpStatusCode.OK, filed.Body);
        var id = filed.Data.GetProperty("id").GetInt64();

        using var manager = await host.LogInAsync("manager");
        var queue = await manager.GetAsync("admin/wallet");
        Assert.Contains($"data-withdrawal=\"{id}\"", queue.Body);
        var rejected = await manager.PostFormAsync(queue.Body, $"admin/wallet/withdrawals/{id}/reject");
        Assert.Contains($"Withdrawal {id} rejected and its amount returned.", rejected.Body);
        Assert.Contains("<h1>Deposits and withdrawals</h1>", rejected.Body);

        var entry = Assert.Single(await host.Service<AuditTrail>().ListAsync(new AuditFilter(Target: $"withdrawal {id}")));
        // Filing already took the amount, so the balance before the decision is 20,500 - 20,000 =
        // 500, and the rejection brings it back to 20,500.
        Assert.Equal(($"PENDING · 20,000 · {player.UserId} main 500", "REJECTED · main 20,500"), (entry.Before, entry.After));
    }
}
