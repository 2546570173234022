/*
 * Drives deposits through the player API, the staff console and the wallet service against one
 * running sandbox, then checks balances, stored deposits, notices and ledger. A deposit is filed
 * first and credits nothing; a later decision either credits it or closes it, and further
 * decisions on it are refused. The tests share one WalletHost and its data folder, so each one
 * registers a fresh player and asserts on that player's account. Requests go through the
 * WalletCalls extensions, except malformed bodies, which are posted raw.
 */
using System.Net;
using System.Text.Json;
using Lobby.Sandbox.Tests.Game;
using Lobby.Sandbox.Wallet;

namespace Lobby.Sandbox.Tests.Wallet;

public sealed class DepositTests(WalletHost host) : IClassFixture<WalletHost>
{
    /// <summary>
    /// Follows one deposit through its whole life: filed, shown to staff, approved, pushed to the
    /// socket, then decided again twice without effect.
    /// </summary>
    [Fact]
    public async Task A_deposit_waits_for_the_staff_approval_which_credits_it_once_pushes_the_balance_and_leaves_a_notice()
    {
        using var player = await host.NewPlayerAsync();
        // The socket must be open before the approval, because the test later takes the next
        // message on it as the balance push.
        await using var socket = await player.ConnectAsync();
        var approvals = new List<DepositApproved>();
        // The event belongs to the shared host, so the handler keeps only this player's approvals.
        // The lock covers handlers that may run on server threads.
        host.Service<WalletEvents>().DepositApproved += a => { if (a.AccountId == player.AccountId) lock (approvals) approvals.Add(a); };

        var methods = await player.Api.GetAsync(WalletCalls.Methods);
        Assert.Equal(HttpStatusCode.OK, methods.Status);
        var first = methods.Data[0];
        Assert.Equal("Shwe Pay", first.GetProperty("paymentName").GetString());
        Assert.Equal("U Kyaw Min", first.GetProperty("paymentAdminName").GetString());
        Assert.EndsWith("/pictures/wallet/shwe-pay.png", first.GetProperty("imgUrl").GetString());

        // The payer name carries markup on purpose, so that the console page can be checked for
        // encoding it.
        var filed = await player.Api.DepositAsync(25_000, first.GetProperty("id").GetInt64(), payer: "<b>Aung</b>");
        Assert.Equal(HttpStatusCode.OK, filed.Status);
        var depositId = filed.Data.GetProperty("id").GetInt64();
        // Filing alone moves no money: the main balance is still 50,000 here and becomes 75,000
        // only after the approval.
        Assert.Equal(WalletHost.Starting, (await host.BalancesAsync(player.AccountId)).Main);

        using var staff = await host.StaffAsync();
        var pending = await staff.GetAsync("admin/wallet");
        // Both checks are needed: the encoded name proves the deposit is on the page, and the
        // missing raw tag proves the name appears nowhere as live markup.
        Assert.Contains("&lt;b&gt;Aung&lt;/b&gt;", pending.Body);
        Assert.DoesNotContain("<b>Aung</b>", pending.Body);

        // The form token is taken from the page fetched above. The same page text serves the two
        // later posts, which makes them act like presses on a stale page.
        var approved = await staff.PostFormAsync(pending.Body, $"admin/wallet/deposits/{depositId}/approve");
        Assert.Contains($"Deposit {depositId} approved.", approved.Body);
        Assert.Equal(WalletHost.Starting + 25_000, (await host.BalancesAsync(player.AccountId)).Main);
        var push = await socket.ReceiveJsonAsync();
        Assert.Equal((double)(WalletHost.Starting + 25_000), push.GetProperty("data").GetProperty("amount").GetDouble());

        // A second press (a stale page, a second cashier) and a late rejection change nothing.
        var again = await staff.PostFormAsync(pending.Body, $"admin/wallet/deposits/{depositId}/approve");
        // A repeated decision is answered with a message in the page, so the test reads the text.
        // The balance check below shows that neither press changed the money.
        Assert.Contains("already decided", again.Body);
        var reject = await staff.PostFormAsync(pending.Body, $"admin/wallet/deposits/{depositId}/reject");
        Assert.Contains("already decided", reject.Body);
        Assert.Equal(WalletHost.Starting + 25_000, (await host.BalancesAsync(player.AccountId)).Main);

        // Checked after the second approval and the late rejection, so a single event means that
        // the repeats raised none.
        Assert.Single(approvals);
        Assert.Equal(25_000m, approvals[0].Amount);
        var notices = await host.Store.ListNoticesAsync(player.AccountId, 0, 10);
        Assert.Equal(WalletNoticeKinds.DepositApproved, Assert.Single(notices).Kind);
        var ledger = await staff.GetAsync($"admin/ledger?player={player.UserId}");
        Assert.Contains("deposit", ledger.Body);
        Assert.Contains("+25,000", ledger.Body);
        await host.AssertLedgerConsistentAsync();
    }

    /// <summary>
    /// Covers two ways a deposit must not add money: a request sent twice under one key, and a
    /// rejection by staff.
    /// </summary>
    [Fact]
    public async Task A_rejected_deposit_credits_nothing_and_a_repeated_request_key_files_one_deposit()
    {
        using var player = await host.NewPlayerAsync();
        var methodId = (await player.Api.GetAsync(WalletCalls.Methods)).Data[1].GetProperty("id").GetInt64();
        var first = await player.Api.DepositAsync(3_000, methodId, key: "dep-1");
        // Same body and same key as the first request. The answer is 409 and the stored count
        // stays at 1, so a client that retries cannot file a second deposit.
        var second = await player.Api.DepositAsync(3_000, methodId, key: "dep-1");
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(HttpStatusCode.Conflict, second.Status);
        Assert.Equal(1, await host.Store.CountDepositsAsync(player.AccountId));

        // Rejects through the service directly, without the console, so the outcome value itself
        // can be asserted.
        var write = await host.Service<WalletService>().RejectDepositAsync(first.Data.GetProperty("id").GetInt64(), "test", default);
        Assert.Equal(WalletOutcome.Done, write.Outcome);
        Assert.Equal(WalletHost.Starting, (await host.BalancesAsync(player.AccountId)).Main);
        // The rejected deposit stays in the player's history with its final status; with only one
        // filed, it is the first row.
        var history = await player.Api.GetAsync("api/v1/user/main-balance-transactions?transactionType=DEPOSIT");
        Assert.Equal("REJECTED", history.Data.GetProperty("content")[0].GetProperty("status").GetString());
    }

    /// <summary>
    /// Fills the waiting list to its limit, checks that one more is refused, then frees a place by
    /// rejecting one.
    /// </summary>
    [Fact]
    public async Task A_player_has_at_most_five_deposits_waiting_and_may_file_again_once_one_is_decided()
    {
        using var player = await host.NewPlayerAsync();
        var ids = new List<long>();
        for (var i = 0; i < WalletService.MaxPendingDeposits; i++)
        {
            // Amounts start at 2,000, the lowest accepted, and rise by one, so each request is
            // valid and differs from the others; only the number waiting can cause the later
            // refusal.
            var filed = await player.Api.DepositAsync(2_000 + i, 1);
            Assert.Equal(HttpStatusCode.OK, filed.Status);
            ids.Add(filed.Data.GetProperty("id").GetInt64());
        }
        var flood = await player.Api.DepositAsync(2_000, 1);
        Assert.Equal(HttpStatusCode.TooManyRequests, flood.Status);
        Assert.Contains("already waiting", flood.Json.GetProperty("message").GetString());

        // A rejection is enough to free a place, since the limit concerns undecided deposits only.
        await host.Service<WalletService>().RejectDepositAsync(ids[0], "test", default);
        Assert.Equal(HttpStatusCode.OK, (await player.Api.DepositAsync(2_000, 1)).Status);
        // The count includes decided deposits: the full set plus the one filed after the
        // rejection. The refused request left no row, or the count would be one higher.
        Assert.Equal(WalletService.MaxPendingDeposits + 1, await host.Store.CountDepositsAsync(player.AccountId));
    }

    public static TheoryData<string, string> Refused => new()
    {
        { """{"amount":1999,"paymentMethodDetailId":1,"accountNumber":"None","accountName":"Aung","transactionCode":"12345"}""", "from 2000" },
        { """{"amount":5000,"paymentMethodDetailId":0,"accountNumber":"None","accountName":"Aung","transactionCode":"12345"}""", "Choose a payment method" },
        { """{"amount":5000,"paymentMethodDetailId":999,"accountNumber":"None","accountName":"Aung","transactionCode":"12345"}""", "not offered" },
        { """{"amount":5000,"paymentMethodDetailId":1,"accountNumber":"None","accountName":"  ","transactionCode":"12345"}""", "payer's name" },
        { """{"amount":5000,"paymentMethodDetailId":1,"accountNumber":"None","accountName":"A\u0000B","transactionCode":"12345"}""", "payer's name" },
        { """{"amount":5000,"paymentMethodDetailId":1,"accountNumber":"None","accountName":"\ud800x","transactionCode":"12345"}""", "could not be read" },
        { """{"amount":5000,"paymentMethodDetailId":1,"accountNumber":"None","accountName":"Aung","transactionCode":""}""", "transaction digits" },
        { """{"amount":"five","paymentMethodDetailId":1,"accountNumber":"None","accountName":"Aung","transactionCode":"1"}""", "could not be read" },
        { """[1,2]""", "could not be read" },
    };

    /// <summary>
    /// A status of 400 alone would not show which rule refused the body, so the message is checked
    /// too, and the zero count shows that nothing was stored before the refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Deposits_without_what_the_operator_needs_are_refused_with_a_reason_and_nothing_is_filed(string body, string reason)
    {
        using var player = await host.NewPlayerAsync();
        var answer = await player.Api.PostRawAsync("api/v1/user/main-balance-transactions/deposit", body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Contains(reason, answer.Json.GetProperty("message").GetString());
        Assert.Equal(0, await host.Store.CountDepositsAsync(player.AccountId));
    }

    /// <summary>
    /// Adds its own method and receiving account and retires those, which leaves the methods used
    /// by the other tests on the shared host active.
    /// </summary>
    [Fact]
    public async Task A_retired_receiving_account_is_no_longer_listed_and_its_deposits_are_refused()
    {
        var store = host.Store;
        var methodId = await store.AddMethodAsync("Test Pay", "MOBILE_WALLET", "pictures/wallet/mobile-wallet.png", "test", 0);
        var accountId = (await store.AddAccountAsync(methodId, "Daw Mya", "09 555", 0))!.Value;
        using var player = await host.NewPlayerAsync();
        // Confirms that the account was listed first; without this, its absence after retirement
        // would prove nothing.
        Assert.Contains(Ids(await player.Api.GetAsync(WalletCalls.Methods)), id => id == accountId);

        Assert.True(await store.SetMethodActiveAsync(methodId, false, "test", 1));
        Assert.DoesNotContain(Ids(await player.Api.GetAsync(WalletCalls.Methods)), id => id == accountId);
        // A client may still hold the id from an older listing, so the deposit itself must be
        // refused as well as the listing changed.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.Api.DepositAsync(5_000, accountId)).Status);
    }

    /// <summary>
    /// Reads the ids of the listed receiving accounts, the same values a deposit sends as
    /// paymentMethodDetailId.
    /// </summary>
    private static IEnumerable<long> Ids(Support.Answer answer) => answer.Data.EnumerateArray().Select(m => m.GetProperty("id").GetInt64()).ToList();
}
