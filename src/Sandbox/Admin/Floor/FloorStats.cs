using Lobby.Sandbox.Game.Rules;
using Lobby.Sandbox.Game.Socket;
using Lobby.Sandbox.Store;

namespace Lobby.Sandbox.Admin.Floor;

/// <summary>
/// Reads the dashboard's figures from the running tallies (<see cref="ConsoleMigrations"/>): a handful of
/// lookups by key, however many spins are recorded. The tallies are folded in the background; a reading
/// folds what is left first, so it counts every spin committed before it.
/// </summary>
internal class FloorStats(SqliteDatabase database, GameSocketHub sockets, IAccountStore accounts, SpinTallyFolder folder, TimeProvider clock)
{
    public static IReadOnlyList<long> Windows { get; } = [10_000, 100_000, 1_000_000];

    public static IReadOnlyList<VarnakEdition> Editions { get; } = Enum.GetValues<VarnakEdition>();

    public async Task<FloorSnapshot> SnapshotAsync(CancellationToken ct = default)
    {
        var at = clock.GetUtcNow();
        var now = at.ToUnixTimeMilliseconds();
        var fromHour = new DateTimeOffset(at.UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeSeconds() / 3600 - 6 * 24;
        await folder.FoldAsync(wait: true, ct);
        var (hours, lastMinute, returns) = await ReadTalliesAsync(fromHour, now - 60_000, ct);
        var players = await accounts.CountPlayersAsync(ct);
        return new FloorSnapshot(at, sockets.Players().Count, lastMinute, hours, returns, players);
    }

    /// <summary>The hours since <paramref name="fromHour"/>, the spins since <paramref name="since"/> and each edition's returns.</summary>
    protected virtual Task<(List<HourTally> Hours, long LastMinute, List<EditionReturns> Returns)> ReadTalliesAsync(long fromHour, long since, CancellationToken ct) =>
        Task.FromResult(database.Read(session =>
        {
            var hourCommand = session.Prepared("""
                SELECT hour, balance_type, SUM(spins), SUM(stake), SUM(win) FROM console_spin_hours
                WHERE hour >= $from GROUP BY hour, balance_type ORDER BY hour
                """, "$from");
            hourCommand.Parameters[0].Value = fromHour;
            var hours = new List<HourTally>();
            using (var reader = hourCommand.ExecuteReader())
            {
                while (reader.Read())
                {
                    hours.Add(new HourTally(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4)));
                }
            }

            var minute = session.Prepared("SELECT COUNT(*) FROM varnak_spins WHERE created_at >= $since", "$since");
            minute.Parameters[0].Value = since;
            var lastMinute = Convert.ToInt64(minute.ExecuteScalar());

            var returns = Editions.Select(e => Returns(e, (name, seq) => Run(session, name, seq))).ToList();
            return (hours, lastMinute, returns);
        }));

    /// <param name="run">The running totals after a spin number of the edition (the newest when null).</param>
    protected static EditionReturns Returns(VarnakEdition edition, Func<string, long?, RunRow?> run)
    {
        var name = edition.ToString();
        var last = run(name, null);
        var stated = (double)EditionMath.For(edition).StatedReturnPercent / 100;
        if (last is not { } newest)
        {
            return new EditionReturns(name, 0, Windows.Select(w => new ReturnWindow(w, 0, 0, 0, stated, stated, stated)).ToList());
        }
        // The spread of one spin's return, from the widest window at hand: the band is how far the
        // mean of n such spins strays from the stated return 99 times in 100.
        var widest = Math.Min(newest.Seq, Windows[^1]);
        var widestStart = (newest.Seq - widest > 0 ? run(name, newest.Seq - widest) : null) ?? default;
        var meanSquare = (newest.Squares - widestStart.Squares) / widest;
        var sigma = Math.Sqrt(Math.Max(0, meanSquare - stated * stated));
        var windows = new List<ReturnWindow>();
        foreach (var wanted in Windows)
        {
            var spins = Math.Min(newest.Seq, wanted);
            var start = (newest.Seq - spins > 0 ? run(name, newest.Seq - spins) : null) ?? default;
            var half = ReturnWindow.Z99 * sigma / Math.Sqrt(spins);
            windows.Add(new ReturnWindow(wanted, spins, newest.Stake - start.Stake, newest.Win - start.Win, stated, stated - half, stated + half));
        }
        return new EditionReturns(name, newest.Seq, windows);
    }

    /// <summary>The running totals after spin number <paramref name="seq"/> of the edition (the newest when null; none before the first).</summary>
    private static RunRow? Run(ReadSession session, string edition, long? seq)
    {
        if (seq is <= 0)
        {
            return null;
        }
        var command = seq is null
            ? session.Prepared("SELECT seq, stake, win, squares FROM console_spin_runs WHERE edition = $e ORDER BY seq DESC LIMIT 1", "$e")
            : session.Prepared("SELECT seq, stake, win, squares FROM console_spin_runs WHERE edition = $e AND seq = $s", "$e", "$s");
        command.Parameters[0].Value = edition;
        if (seq is { } s)
        {
            command.Parameters[1].Value = s;
        }
        using var reader = command.ExecuteReader();
        return reader.Read() ? new RunRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetDouble(3)) : null;
    }

    protected readonly record struct RunRow(long Seq, long Stake, long Win, double Squares);
}
