/*
 * Checks transfers between a player's four balances: main, bank, gold and gold bank. Each test
 * posts to the transfer endpoint through WalletCalls and compares both the answer and the balances
 * held by the ledger. Successful moves, refused amounts and repeated request keys are covered
 * separately. The sandbox is shared by the tests, so each starts with a new player whose main
 * balance is 50,000 and whose other balances are zero.
 */
using System.Net;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Tests.Game;

namespace Lobby.Sandbox.Tests.Wallet;

public sealed class TransferTests(WalletHost host) : IClassFixture<WalletHost>
{
    [Fact]
    public async Task Each_direction_moves_the_amount_in_one_ledger_entry_and_answers_the_new_balances()
    {
        using var player = await host.NewPlayerAsync();
        // New players have no gold, so it is credited straight through the ledger. Its own reason
        // text keeps this entry out of the count of transfer entries below.
        await host.Service<ILedger>().ApplyAsync(player.AccountId, [BalanceChange.Credit(BalanceKind.Gold, 3_000)], "test-gold");

        // The steps build on each other and must run in this order. Main goes 50,000 - 20,000 =
        // 30,000, then + 4,999.5 = 34,999.5, leaving 15,000.5 in the bank; gold goes 3,000 to 0 to
        // 1.
        var steps = new (string Direction, string Amount, decimal Main, decimal Bank, decimal Gold, decimal GoldBank)[]
        {
            ("main-to-bank", "20000", 30_000, 20_000, 3_000, 0),
            ("bank-to-main", "4999.5", 34_999.5m, 15_000.5m, 3_000, 0),
            ("gold-to-gold-bank", "3000", 34_999.5m, 15_000.5m, 0, 3_000),
            ("gold-bank-to-gold", "1", 34_999.5m, 15_000.5m, 1, 2_999),
        };
        foreach (var (direction, amount, main, bank, gold, goldBank) in steps)
        {
            // The amount travels as a JSON string, not a number. With two dollar signs the single
            // braces stay literal JSON and only the doubled ones are filled in.
            var answer = await player.Api.TransferAsync(direction, $$"""{"amount":"{{amount}}"}""");
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            var data = answer.Data;
            // Comparing doubles for equality works here because whole numbers and halves of this
            // size are exact in binary.
            Assert.Equal(((double)main, (double)bank, (double)gold, (double)goldBank),
                (data.GetProperty("amount").GetDouble(), data.GetProperty("bank").GetDouble(), data.GetProperty("gold").GetDouble(), data.GetProperty("bankGold").GetDouble()));
            Assert.Equal(player.UserId, data.GetProperty("id").GetString());
        }
        Assert.Equal(new Balances(34_999.5m, 15_000.5m, 1, 2_999), await host.BalancesAsync(player.AccountId));
        var entries = await host.Service<Lobby.Sandbox.Store.ILedgerStore>().GetEntriesAsync(player.AccountId, 10);
        // Four transfers give four entries, so taking from one balance and adding to the other
        // share a single entry.
        Assert.Equal(4, entries.Count(e => e.Reason == "transfer"));
        await host.AssertLedgerConsistentAsync();
    }

    /// <summary>
    /// Columns are direction, raw body and expected message fragment. The rows cover form (number,
    /// sign, separator, exponent, space, empty, null, 17 digits), then zero, then precision, then
    /// cover, then shape. 50000.01 is one hundredth above the starting balance, so it tests the
    /// exact edge.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "main-to-bank", """{"amount":1000}""", "JSON string of digits" },
        { "main-to-bank", """{"amount":"abc"}""", "JSON string of digits" },
        { "main-to-bank", """{"amount":"-5"}""", "JSON string of digits" },
        { "main-to-bank", """{"amount":"1,000"}""", "JSON string of digits" },
        { "main-to-bank", """{"amount":"1e3"}""", "JSON string of digits" },
        { "main-to-bank", """{"amount":" 100"}""", "JSON string of digits" },
        { "main-to-bank", """{"amount":""}""", "JSON string of digits" },
        { "main-to-bank", """{"amount":null}""", "JSON string of digits" },
        { "main-to-bank", """{"amount":"99999999999999999"}""", "JSON string of digits" },
        { "main-to-bank", """{"amount":"0"}""", "more than 0" },
        { "main-to-bank", """{"amount":"0.00"}""", "more than 0" },
        { "main-to-bank", """{"amount":"1.234"}""", "at most two decimals" },
        { "main-to-bank", """{"amount":"50000.01"}""", "main balance (50000) does not cover 50000.01" },
        { "bank-to-main", """{"amount":"1"}""", "bank (0) does not cover 1" },
        { "gold-to-gold-bank", """{"amount":"1"}""", "gold (0) does not cover 1" },
        { "gold-bank-to-gold", """{"amount":"1"}""", "gold bank (0) does not cover 1" },
        { "main-to-bank", """{"sum":"10"}""", "with an amount" },
        { "main-to-bank", """["10"]""", "with an amount" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Amounts_that_are_not_digits_not_positive_too_precise_or_not_covered_are_refused_and_nothing_moves(string direction, string body, string reason)
    {
        using var player = await host.NewPlayerAsync();
        var answer = await player.Api.TransferAsync(direction, body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Contains(reason, answer.Json.GetProperty("message").GetString());
        // All four balances are compared, so a refusal that had already changed one side would
        // show up here.
        Assert.Equal(new Balances(WalletHost.Starting, 0, 0, 0), await host.BalancesAsync(player.AccountId));
    }

    [Fact]
    public async Task A_repeated_request_key_is_refused_and_the_money_moves_once()
    {
        using var player = await host.NewPlayerAsync();
        Assert.Equal(HttpStatusCode.OK, (await player.Api.TransferAsync("main-to-bank", """{"amount":"700"}""", key: "t-1")).Status);
        // The repeat asks for the opposite direction. Had it been carried out, the 700 would be
        // back in main, so the final balances reveal whether the key was honoured across
        // directions.
        var again = await player.Api.TransferAsync("bank-to-main", """{"amount":"700"}""", key: "t-1");
        Assert.Equal(HttpStatusCode.Conflict, again.Status);
        // A key containing a space is refused with 400, and the balances below confirm that this
        // request moved nothing either.
        Assert.Equal(HttpStatusCode.BadRequest, (await player.Api.TransferAsync("main-to-bank", """{"amount":"700"}""", key: "bad key")).Status);
        Assert.Equal(new Balances(WalletHost.Starting - 700, 700, 0, 0), await host.BalancesAsync(player.AccountId));
    }
}
