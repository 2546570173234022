/*
 * Holds the behaviour that account, ledger and profile stores must share, written once against
 * StoreProvider and run by a sealed subclass for each database. The provider is a class fixture,
 * so the tests of one subclass share a database and must use their own accounts or names. Each
 * test returns early when the provider is not Ready. Money moves through ApplyAsync, whose
 * outcome, balances and entry id are checked, and AuditAsync then confirms that entries and
 * balances agree.
 */
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Tests.Store;

using Profile = Lobby.Sandbox.Profile;

/// <summary>What every provider's account and ledger stores must do alike; run once per provider.</summary>
public abstract class StoreContractTests<TProvider>(TProvider provider) : IClassFixture<TProvider>
    where TProvider : StoreProvider
{
    private static readonly MinorAmounts None = new(0, 0, 0, 0);
    /// <summary>
    /// A static field in a generic class exists once per provider type, so each provider's database
    /// gets its own run of numbers.
    /// </summary>
    private static int names;

    private async Task<long> NewAccountAsync(long main = 0)
    {
        var n = Interlocked.Increment(ref names);
        // The number also seeds the token hash as a byte. The fixed tokens below use 201 to 204,
        // so generated numbers should stay below 201 to keep hashes distinct.
        var id = await provider.Accounts.TryCreateAsync(new NewAccount($"Player{n}", $"player{n}", "hash", "AG", 1000), Token((byte)n, 5000));
        Assert.NotNull(id);
        if (main > 0)
        {
            // The opening balance is posted as a ledger entry, which keeps the audit balanced and
            // shows up in the account's history.
            Assert.Equal(LedgerOutcome.Applied, (await provider.Ledger.ApplyAsync(id.Value, new(main, 0, 0, 0), None, "opening", null, 1)).Outcome);
        }
        return id.Value;
    }

    /// <summary>
    /// Builds a recognisable 32-byte hash from one repeated byte. Lookups use only Hash, which is
    /// why some calls pass 0 as the expiry.
    /// </summary>
    private static TokenGrant Token(byte seed, long expires) => new(Enumerable.Repeat(seed, 32).ToArray(), 1000, expires);

    [Fact]
    public async Task Accounts_are_unique_by_key_and_found_by_their_tokens_until_they_expire()
    {
        if (!provider.Ready) return;
        var id = await provider.Accounts.TryCreateAsync(new NewAccount("Aung", "aung-key", "h1", "AG", 10), Token(201, 5000));
        Assert.NotNull(id);
        // The display name differs in case, but the key is the same, and the key decides.
        Assert.Null(await provider.Accounts.TryCreateAsync(new NewAccount("AUNG", "aung-key", "h2", "AG", 11), Token(202, 5000)));
        // The refused account's token went with it.
        Assert.Null(await provider.Accounts.FindTokenOwnerAsync(Token(202, 0).Hash, 100));

        var guest = await provider.Accounts.TryCreateAsync(new NewAccount(null, null, null, "AG", 12), Token(203, 5000));
        Assert.NotNull(guest);

        await provider.Accounts.AddTokenAsync(id.Value, Token(204, 3000));
        // Each token carries its own expiry, so one account is found with 5000 through one token
        // and 3000 through the other.
        Assert.Equal(new TokenOwner(id.Value, 5000), await provider.Accounts.FindTokenOwnerAsync(Token(201, 0).Hash, 4999));
        Assert.Equal(new TokenOwner(id.Value, 3000), await provider.Accounts.FindTokenOwnerAsync(Token(204, 0).Hash, 2999));
        // The expiry instant is already too late: the token expiring at 3000 works at 2999 and not
        // at 3000.
        Assert.Null(await provider.Accounts.FindTokenOwnerAsync(Token(204, 0).Hash, 3000));

        var record = await provider.Accounts.FindByUserNameAsync("aung-key");
        Assert.Equal(new AccountRecord(id.Value, "Aung", "h1", "AG", "ACTIVE"), record);
        Assert.Null(await provider.Accounts.FindByUserNameAsync("nobody"));

        var profile = await provider.Accounts.GetPlayerAsync(guest.Value);
        Assert.Equal(new PlayerProfile(guest.Value, null, "", "AG", "ACTIVE", "PLAYER", 0, None), profile);
        Assert.Null(await provider.Accounts.GetPlayerAsync(-1));
        var listed = await provider.Accounts.ListPlayersAsync(0, 1000);
        Assert.Contains(listed, p => p.Id == id.Value);
        // Other tests add accounts to the same database, so the count is compared with the list
        // and not with a fixed number. This holds while there are at most 1000 players.
        Assert.Equal(listed.Count, await provider.Accounts.CountPlayersAsync());
        Assert.Equal(listed.Select(p => p.Id).Order(), listed.Select(p => p.Id));
    }

    [Fact]
    public async Task Changes_apply_with_their_entry_and_are_refused_below_zero_for_unknown_accounts_and_repeated_references()
    {
        if (!provider.Ready) return;
        var player = await NewAccountAsync(main: 500);

        // The second amount is the lowest point the running change reaches, apart from the net
        // change in the first. Here 500 - 200 = 300 is that low point for the main balance.
        var moved = await provider.Ledger.ApplyAsync(player, new(-200, 150, 50, 0), new(-200, 0, 0, 0), "transfer", null, 2);
        Assert.Equal(LedgerOutcome.Applied, moved.Outcome);
        Assert.Equal(new MinorAmounts(300, 150, 50, 0), moved.Balances);

        // The net change would fit, but a step on the way goes below zero.
        var refused = await provider.Ledger.ApplyAsync(player, new(100, 0, 0, 0), new(-301, 0, 0, 0), "spin", null, 3);
        // The low point is 300 - 301 = -1, so the change is refused although its net effect is
        // +100. Balances stay as they were and the entry id is 0.
        Assert.Equal((LedgerOutcome.InsufficientFunds, new MinorAmounts(300, 150, 50, 0), 0L), (refused.Outcome, refused.Balances, refused.EntryId));

        var unknown = await provider.Ledger.ApplyAsync(-5, new(10, 0, 0, 0), None, "deposit", "ref", 4);
        Assert.Equal((LedgerOutcome.UnknownAccount, (MinorAmounts?)null), (unknown.Outcome, unknown.Balances));

        var first = await provider.Ledger.ApplyAsync(player, new(70, 0, 0, 0), None, "deposit", "dep-1", 5);
        var again = await provider.Ledger.ApplyAsync(player, new(70, 0, 0, 0), None, "deposit", "dep-1", 6);
        var otherReason = await provider.Ledger.ApplyAsync(player, new(1, 0, 0, 0), None, "bonus", "dep-1", 7);
        Assert.Equal(LedgerOutcome.Applied, first.Outcome);
        // A repeat reports the first entry's id and the current balances: 300 + 70 = 370, added
        // once.
        Assert.Equal((LedgerOutcome.DuplicateReference, new MinorAmounts(370, 150, 50, 0), first.EntryId), (again.Outcome, again.Balances, again.EntryId));
        // The same reference under another reason is a separate change, so reason and reference
        // together identify it.
        Assert.Equal(LedgerOutcome.Applied, otherReason.Outcome);

        var entries = await provider.Ledger.GetEntriesAsync(player, 3);
        // Entries come newest first. Four were applied, so the limit of 3 drops the opening one;
        // refused changes leave none.
        Assert.Equal(["bonus", "deposit", "transfer"], entries.Select(e => e.Reason));
        // The time is 5, from the first deposit, as the repeat at 6 must not overwrite it.
        Assert.Equal(new LedgerEntry(first.EntryId, player, "deposit", "dep-1", new(70, 0, 0, 0), new(370, 150, 50, 0), 5), entries[1]);
        Assert.Empty((await provider.Ledger.AuditAsync()).Mismatches);
        Assert.Equal(new MinorAmounts(371, 150, 50, 0), await provider.Ledger.GetBalancesAsync(player));
        Assert.Null(await provider.Ledger.GetBalancesAsync(-5));
    }

    [Fact]
    public async Task Bonus_credits_feed_the_totals_and_count_as_claimed_and_a_taken_display_name_is_refused()
    {
        if (!provider.Ready) return;
        var player = await NewAccountAsync();
        var other = await NewAccountAsync();
        Assert.Equal(LedgerOutcome.Applied, (await provider.Ledger.ApplyAsync(player, new(1500, 0, 0, 0), None, Profile.ProfileMigrations.BonusReason, "vip-2", 9)).Outcome);
        await provider.Ledger.ApplyAsync(player, new(99, 0, 0, 0), None, "deposit", "vip-3", 9);

        Assert.Equal(1500, (await provider.Profiles.GetTotalsAsync(player)).Bonus);
        // The deposit with reference vip-3 is not a claim; only entries with the bonus reason
        // count, which also keeps its 99 out of the totals.
        Assert.Equal(["vip-2"], await provider.Profiles.ClaimedAsync(player, ["vip-1", "vip-2", "vip-3"]));
        Assert.Equal(1500, (await provider.Accounts.GetPlayerAsync(player))!.TotalClaimedBonus);

        Assert.Equal(Profile.ProfileWrite.Done, await provider.Profiles.RenameAsync(player, "Mya", "mya"));
        // The spelling differs but the key mya is taken, and uniqueness goes by key.
        Assert.Equal(Profile.ProfileWrite.NameTaken, await provider.Profiles.RenameAsync(other, "MYA", "mya"));
        // NewAccountAsync already gave this player a user name and password hash, so there is
        // nothing left to bind.
        Assert.Equal(Profile.ProfileWrite.AlreadyBound, await provider.Profiles.BindAsync(player, "again", "again", "h"));
        Assert.Equal(Profile.ProfileWrite.UnknownAccount, await provider.Profiles.SetPictureAsync(-1, 2));
    }

    [Fact]
    public async Task Two_instances_spending_one_balance_at_once_never_overdraw_and_apply_one_reference_once()
    {
        if (!provider.Ready) return;
        const int Stake = 7, Spins = 60;
        // 7 * 50 + 3 = 353 pays for exactly 50 of the 120 attempts and leaves 3, too little for
        // another stake.
        var player = await NewAccountAsync(main: Stake * 50 + 3);

        var outcomes = await Task.WhenAll(Enumerable.Range(0, Spins * 2).Select(i => Task.Run(() =>
            (i % 2 == 0 ? provider.Ledger : provider.OtherLedger).ApplyAsync(player, new(-Stake, 0, 0, 0), new(-Stake, 0, 0, 0), "spin", null, i))));
        Assert.Equal(50, outcomes.Count(o => o.Outcome == LedgerOutcome.Applied));
        Assert.All(outcomes.Where(o => o.Outcome != LedgerOutcome.Applied), o => Assert.Equal(LedgerOutcome.InsufficientFunds, o.Outcome));
        Assert.Equal(new MinorAmounts(3, 0, 0, 0), await provider.Ledger.GetBalancesAsync(player));

        var repeats = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => Task.Run(() =>
            (i % 2 == 0 ? provider.Ledger : provider.OtherLedger).ApplyAsync(player, new(100, 0, 0, 0), None, "deposit", "once", i))));
        // The twenty deposits share one reason and reference, so one is applied and the balance
        // goes from 3 to 103.
        Assert.Single(repeats, o => o.Outcome == LedgerOutcome.Applied);
        Assert.All(repeats.Where(o => o.Outcome != LedgerOutcome.Applied), o => Assert.Equal(LedgerOutcome.DuplicateReference, o.Outcome));
        Assert.Equal(new MinorAmounts(103, 0, 0, 0), await provider.Ledger.GetBalancesAsync(player));
        Assert.Empty((await provider.Ledger.AuditAsync()).Mismatches);
    }
}

/// <summary>
/// xUnit cannot run the open generic base, so this class fixes the provider and inherits the tests.
/// </summary>
public sealed class SqliteStoreContractTests(SqliteProvider provider) : StoreContractTests<SqliteProvider>(provider);

/// <summary>
/// When no PostgreSQL can be run, Ready stays false and the inherited tests pass without checking
/// anything.
/// </summary>
public sealed class PostgresStoreContractTests(PostgresProvider provider) : StoreContractTests<PostgresProvider>(provider);
