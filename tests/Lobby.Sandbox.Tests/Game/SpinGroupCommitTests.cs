/*
 * Checks that a batch of spins written together is settled in order, each against the balance left
 * by those before it. The test builds a temporary SQLite database, funds two accounts so that
 * particular spins can or cannot be paid, writes one mixed batch, and then compares outcomes,
 * ledger rows, spin rows and profile totals. Scripted reels fix the wins, so every expected figure
 * can be worked out beforehand. Amounts in the ledger and totals are in hundredths: a bet of 80 is
 * a stake of 8000.
 */
using Lobby.Sandbox.Game;
using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Lobby.Sandbox.Tests.Game;

public sealed class SpinGroupCommitTests
{
    private const string NoWin = "9 J Q K | A De Ze El | Li 10 Bu 9 | J Q K A | De Ze El Li";
    private const string PlainWin = "9 9 J Q | 9 A 9 Ze | 9 El Li 10 | K De Bu Ze | A K De El";

    [Fact]
    public async Task One_group_commit_settles_each_spin_on_the_balance_the_spins_before_it_left()
    {
        using var folder = new TempFolder();
        using var database = new SqliteDatabase(Path.Combine(folder.Path, "spins.db"));
        database.EnableWriteAheadLog();
        // The core, game and profile migrations are all needed, since the test reads the ledger,
        // the spin rows and the play totals.
        await new SchemaMigrator(database, [new CoreMigrations(), new GameMigrations(), new Lobby.Sandbox.Profile.ProfileMigrations()], NullLogger<SchemaMigrator>.Instance).MigrateAsync();
        var ledger = new SqliteLedgerStore(database);
        const long Stake = 8000;
        await database.WriteAsync(session =>
        {
            foreach (var id in new[] { 1, 2 })
            {
                // Accounts 1 and 2 are inserted directly with a balance row each; the deposits
                // further down give them their money.
                session.Prepared($"INSERT INTO accounts (id, agent_code, created_at) VALUES ({id}, 'A', 0)").ExecuteNonQuery();
                session.Prepared($"INSERT INTO balances (account_id) VALUES ({id})").ExecuteNonQuery();
            }
            return 0;
        });
        var losing = TestGrids.MathOf(NoWin, NoWin);
        var winning = TestGrids.MathOf(PlainWin, NoWin);
        var win = Money.ToMinor(VarnakGame.Play(winning, 80, new ScriptedRandom()).TotalWin);
        // The win must be smaller than the stake. Otherwise player 2's deposit would already cover
        // two stakes or less than one, and the test would not show what it is meant to.
        Assert.InRange(win, 1, Stake - 1);
        // Player 1 can pay for one losing spin; player 2 for one more only with the win of its first.
        Assert.Equal(LedgerOutcome.Applied, (await ledger.ApplyAsync(1, new(Stake, 0, 0, 0), default, "deposit", "d-1", 1)).Outcome);
        // With a win of 6000 this deposits 10000. The first spin leaves 10000 - 8000 + 6000 =
        // 8000, exactly the second stake; without the win only 2000 would remain.
        Assert.Equal(LedgerOutcome.Applied, (await ledger.ApplyAsync(2, new(2 * Stake - win, 0, 0, 0), default, "deposit", "d-2", 1)).Outcome);

        SpinToSettle Spin(long account, EditionMath math) => new(account, BalanceType.MAIN_BALANCE, VarnakGame.Play(math, 80, new ScriptedRandom()), 10);
        // Nobody owns account 9.
        var batch = new[] { Spin(1, losing), Spin(2, winning), Spin(1, losing), Spin(9, losing), Spin(2, losing), Spin(1, losing), Spin(2, losing) };

        var settled = await new SqliteSpinWriter(database).WriteAsync(batch);

        // Player 1 pays once and is then refused twice. Player 2 pays twice, the second time with
        // the help of its win, and is refused the third time. The unknown account fails alone,
        // without undoing its neighbours.
        Assert.Equal([LedgerOutcome.Applied, LedgerOutcome.Applied, LedgerOutcome.InsufficientFunds, LedgerOutcome.UnknownAccount,
            LedgerOutcome.Applied, LedgerOutcome.InsufficientFunds, LedgerOutcome.InsufficientFunds], settled.Select(s => s.Outcome));
        // Refused spins still report the balance they met, here 0, while an unknown account has
        // none and gives null. The 80 is player 2's balance after its winning spin.
        Assert.Equal([0m, Stake / 100m, 0m, null, 0m, 0m, 0m], settled.Select(s => s.Balances?.Main));
        var ids = settled.Where(s => s.Outcome == LedgerOutcome.Applied).Select(s => s.SpinId).ToList();
        Assert.Equal(3, ids.Distinct().Count());
        // Spin ids must also rise in batch order, even with refused spins in between.
        Assert.Equal(ids.Order(), ids);

        // The deposit's reference still counts once, and every spin's ledger row sums to the balances.
        Assert.Equal(LedgerOutcome.DuplicateReference, (await ledger.ApplyAsync(1, new(Stake, 0, 0, 0), default, "deposit", "d-1", 2)).Outcome);
        var audit = await ledger.AuditAsync();
        Assert.Empty(audit.Mismatches);
        // Two deposits and three paid spins make five entries; the repeated deposit and the four
        // refused spins add none.
        Assert.Equal(2 + 3, audit.EntriesChecked);
        Assert.Equal(0, (await ledger.GetBalancesAsync(1))!.Value.Main);
        Assert.Equal(0, (await ledger.GetBalancesAsync(2))!.Value.Main);
        // The join counts a spin only if its ledger row exists and belongs to the same account, so
        // a crossed link would lower the count.
        var rows = database.Read(session => Convert.ToInt64(session.Prepared("SELECT COUNT(*) FROM varnak_spins s JOIN ledger l ON l.id = s.ledger_id AND l.account_id = s.account_id").ExecuteScalar()));
        Assert.Equal(3, rows);

        // The profile's totals count the paid spins alone, each player's summed over the batch and added to what was there.
        var profile = new Lobby.Sandbox.Profile.SqliteProfileStore(database);
        Assert.Equal(new Lobby.Sandbox.Profile.PlayTotals(Stake, 0, 0), await profile.GetTotalsAsync(1));
        // Player 2's two paid spins stake 16000 and win once. The refused third spin is not in the
        // total.
        Assert.Equal(new Lobby.Sandbox.Profile.PlayTotals(2 * Stake, win, 0), await profile.GetTotalsAsync(2));
        await ledger.ApplyAsync(1, new(Stake, 0, 0, 0), default, "deposit", "d-3", 3);
        Assert.Equal(LedgerOutcome.Applied, (await new SqliteSpinWriter(database).WriteAsync([Spin(1, winning)]))[0].Outcome);
        // The new spin is added to the 8000 already staked, so an upsert that overwrote the totals
        // would show only 8000 here.
        Assert.Equal(new Lobby.Sandbox.Profile.PlayTotals(2 * Stake, win, 0), await profile.GetTotalsAsync(1));
    }
}
