/*
 * Sends 200 registrations and then 200 logins at the same time, and checks that accounts, balances
 * and ledger agree afterwards. Each request has its own client, and 50 names are sent twice so
 * that they race against themselves. The totals count everything in the host's store, so another
 * test in this class that adds a player would upset them.
 */
using System.Net;
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Store;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Accounts;

public sealed class ConcurrentSignUpTests(SandboxHost host) : IClassFixture<SandboxHost>
{
    [Fact]
    public async Task Two_hundred_concurrent_registrations_and_logins_lose_nothing_and_duplicate_nothing()
    {
        // 200 requests over 150 names: 50 names are asked for twice at the same moment.
        var names = Enumerable.Range(0, 150).Select(i => $"crowd{i:D3}").ToList();
        // Shuffled so that the two requests for one name meet at changing distances from run to
        // run.
        var requests = names.Concat(names.Take(50)).OrderBy(_ => Random.Shared.Next()).ToList();
        var clients = requests.Select(_ => host.Client()).ToList();

        var answers = await Task.WhenAll(requests.Select((name, i) => clients[i].RegisterAsync(name)));

        Assert.Equal(150, answers.Count(a => a.Status == HttpStatusCode.OK));
        Assert.Equal(50, answers.Count(a => a.Status == HttpStatusCode.Conflict));
        Assert.Equal(200, answers.Length);

        // The names are in plain order here, so a client usually logs in under another name than
        // it registered.
        var logins = await Task.WhenAll(names.Concat(names.Take(50)).Select((name, i) => clients[i].LoginAsync(name, "secret-1")));
        Assert.All(logins, l => Assert.Equal(HttpStatusCode.OK, l.Status));

        var store = host.Service<IAccountStore>();
        // Asks for far more than 150, so that surplus players would show up and not be cut off by
        // the page size.
        var players = await store.ListPlayersAsync(0, 1000);
        Assert.Equal(150, players.Count);
        Assert.Equal(names.Order(), players.Select(p => p.UserName!).Order());
        Assert.All(players, p => Assert.Equal(500_00, p.Balances.Main));

        var check = await host.Service<ILedger>().CheckAsync();
        Assert.True(check.Consistent);
        Assert.Equal(150, check.AccountsChecked);
        // One entry per account: the 50 refused registrations must leave nothing in the ledger.
        Assert.Equal(150, check.EntriesChecked);

        clients.ForEach(c => c.Dispose());
    }
}
