/*
 * Tests withdrawals from filing to decision. Filing takes the amount from the main balance at
 * once; marking it paid leaves it taken, a rejection gives it back, and a second decision changes
 * nothing. Decisions are made through the staff console in one test and through the wallet service
 * in another. The tests share one sandbox, so each uses new players, who start with 50,000.
 */
using System.Net;
using Lobby.Sandbox.Tests.Game;
using Lobby.Sandbox.Wallet;

namespace Lobby.Sandbox.Tests.Wallet;

public sealed class WithdrawalTests(WalletHost host) : IClassFixture<WalletHost>
{
    [Fact]
    public async Task A_withdrawal_holds_its_amount_at_once_and_a_rejection_returns_it_exactly_once()
    {
        using var player = await host.NewPlayerAsync();
        var methods = await player.Api.GetAsync(WalletCalls.WithdrawalMethods);
        Assert.Equal(["Shwe Pay", "Yadanar Wallet", "Golden Land Bank"], methods.Data.EnumerateArray().Select(m => m.GetProperty("paymentName").GetString()));
        var methodId = methods.Data[2].GetProperty("id").GetInt64();

        // The spaces around the number and name are deliberate: the history row checked at the end
        // must hold them trimmed.
        var filed = await player.Api.WithdrawAsync(30_000, methodId, number: " 0021 555 ", name: " Daw Hla ");
        Assert.Equal(HttpStatusCode.OK, filed.Status);
        var id = filed.Data.GetProperty("id").GetInt64();
        // The player already sees 20,000 before any staff decision, so the held money cannot be
        // spent elsewhere meanwhile.
        Assert.Equal(WalletHost.Starting - 30_000, (await player.MeAsync()).GetProperty("amount").GetDecimal());

        using var staff = await host.StaffAsync();
        var page = await staff.GetAsync("admin/wallet");
        Assert.Contains("Daw Hla", page.Body);
        Assert.Contains($"Withdrawal {id} rejected", (await staff.PostFormAsync(page.Body, $"admin/wallet/withdrawals/{id}/reject")).Body);
        // The page fetched before the first rejection supplies the token again, as a stale browser
        // tab would. Both a second rejection and a late payment must be turned away.
        Assert.Contains("already decided", (await staff.PostFormAsync(page.Body, $"admin/wallet/withdrawals/{id}/reject")).Body);
        Assert.Contains("already decided", (await staff.PostFormAsync(page.Body, $"admin/wallet/withdrawals/{id}/paid")).Body);
        // Exactly 50,000 shows one refund; a second would have given 80,000.
        Assert.Equal(WalletHost.Starting, (await host.BalancesAsync(player.AccountId)).Main);

        var row = (await player.Api.GetAsync(WalletCalls.History)).Data.GetProperty("content")[0];
        Assert.Equal(id, row.GetProperty("transactionId").GetInt64());
        Assert.Equal("REJECTED", row.GetProperty("status").GetString());
        Assert.Equal("0021 555", row.GetProperty("accountNumber").GetString());
        Assert.Equal("Daw Hla", row.GetProperty("accountName").GetString());
        Assert.Equal(30_000, row.GetProperty("amount").GetDouble());
        await host.AssertLedgerConsistentAsync();
    }

    [Fact]
    public async Task Paid_withdrawals_stay_paid_out_and_each_player_sees_only_their_own_history()
    {
        using var player = await host.NewPlayerAsync();
        using var other = await host.NewPlayerAsync();
        var first = await player.Api.WithdrawAsync(10_000, 1, key: "wd-1");
        Assert.Equal(HttpStatusCode.OK, first.Status);
        // The repeated key is answered with 409 and must hold nothing. The balance check after the
        // next withdrawal proves it: 50,000 - 10,000 - 20,000 = 20,000, where a second hold would
        // leave 10,000.
        Assert.Equal(HttpStatusCode.Conflict, (await player.Api.WithdrawAsync(10_000, 1, key: "wd-1")).Status);
        Assert.Equal(HttpStatusCode.OK, (await player.Api.WithdrawAsync(20_000, 2)).Status);
        Assert.Equal(WalletHost.Starting - 30_000, (await host.BalancesAsync(player.AccountId)).Main);

        var wallet = host.Service<WalletService>();
        Assert.Equal(WalletOutcome.Done, (await wallet.MarkWithdrawalPaidAsync(first.Data.GetProperty("id").GetInt64(), "test", default)).Outcome);
        // Rejecting a paid withdrawal must not return its money, or the player would have it
        // twice.
        Assert.Equal(WalletOutcome.AlreadyDecided, (await wallet.RejectWithdrawalAsync(first.Data.GetProperty("id").GetInt64(), "test", default)).Outcome);
        Assert.Equal(WalletHost.Starting - 30_000, (await host.BalancesAsync(player.AccountId)).Main);

        var mine = (await player.Api.GetAsync(WalletCalls.History)).Data;
        Assert.Equal(2, mine.GetProperty("totalElements").GetInt32());
        // Newest comes first: the second withdrawal is still pending, and the first is the paid
        // one.
        Assert.Equal(["PENDING", "PAID"], mine.GetProperty("content").EnumerateArray().Select(r => r.GetProperty("status").GetString()));
        Assert.Equal(0, (await other.Api.GetAsync(WalletCalls.History)).Data.GetProperty("totalElements").GetInt32());
        // Players have no way into the console's decisions.
        var stranger = await other.Api.PostRawAsync($"admin/wallet/withdrawals/{first.Data.GetProperty("id").GetInt64()}/reject", "");
        // The other player's post names a withdrawal that has already been paid, so both the
        // missing rejection text and the unchanged balance are checked.
        Assert.DoesNotContain("rejected", stranger.Body);
        Assert.Equal(WalletHost.Starting - 30_000, (await host.BalancesAsync(player.AccountId)).Main);
    }

    /// <summary>
    /// Each row breaks one rule. 5,000 and 15,000 are not multiples of 10,000; 60,000 is, but
    /// exceeds the 50,000 balance. Method 0 counts as no choice, while 77 is an unknown one. A
    /// number of only spaces is treated as missing, like the empty name.
    /// </summary>
    [Theory]
    [InlineData(5_000, 1, "09 1", "Aung", "multiple of 10000")]
    [InlineData(15_000, 1, "09 1", "Aung", "multiple of 10000")]
    [InlineData(60_000, 1, "09 1", "Aung", "does not cover")]
    [InlineData(10_000, 0, "09 1", "Aung", "Choose a payment method")]
    [InlineData(10_000, 77, "09 1", "Aung", "not offered")]
    [InlineData(10_000, 1, " ", "Aung", "account number")]
    [InlineData(10_000, 1, "09 1", "", "holder name")]
    public async Task Withdrawals_that_cannot_be_paid_are_refused_and_hold_nothing(int amount, int method, string number, string name, string reason)
    {
        using var player = await host.NewPlayerAsync();
        var answer = await player.Api.WithdrawAsync(amount, method, number, name);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Contains(reason, answer.Json.GetProperty("message").GetString());
        // Since filing holds money at once, a refusal must leave both the balance and the stored
        // count untouched.
        Assert.Equal(WalletHost.Starting, (await host.BalancesAsync(player.AccountId)).Main);
        Assert.Equal(0, await host.Store.CountWithdrawalsAsync(player.AccountId));
    }
}
