/*
 * Sets up the sandbox shared by the wallet tests, adding a starting balance and a staff login to
 * the options of its base host. Tests reach it as a class fixture, then use its helpers to open
 * the console or read balances and stores directly from the running services.
 */
using Lobby.Sandbox.Ledger;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Tests.Game;
using Lobby.Sandbox.Tests.Support;
using Lobby.Sandbox.Wallet;

namespace Lobby.Sandbox.Tests.Wallet;

/// <summary>A sandbox with the staff console on, game sockets available and players who start with 50,000.</summary>
public class WalletHost : SocketHost
{
    public const string StaffName = "cashier";
    public const string StaffPassword = "a long cashier passphrase";
    public const decimal Starting = 50_000m;

    /// <summary>
    /// Starts from the base options and changes only what wallets need, so settings made by the
    /// base hosts stay in force.
    /// </summary>
    public override SandboxOptions Options()
    {
        var options = base.Options();
        options.StartingBalance = Starting;
        options.Staff = new StaffOptions { UserName = StaffName, Password = StaffPassword };
        return options;
    }

    public Task<StaffBrowser> StaffAsync() => StaffBrowser.LogInAsync(Sandbox.BaseUrl, StaffName, StaffPassword);

    public async Task<Balances> BalancesAsync(long accountId) => (await Service<ILedger>().GetBalancesAsync(accountId))!;

    internal IWalletStore Store => Service<IWalletStore>();

    /// <summary>
    /// Checks the ledger as a whole, not one player, and lists the mismatches when it fails.
    /// </summary>
    public async Task AssertLedgerConsistentAsync()
    {
        var check = await Service<ILedger>().CheckAsync();
        Assert.True(check.Consistent, string.Join("; ", check.Mismatches));
    }
}
