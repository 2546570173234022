/*
 * Runs its rules over the bound options and gathers the failures in one list, so an operator sees
 * the broken settings together instead of one per start. ValidateOnStart makes the host run it at
 * startup, after binding and the PostConfigure step that resolves the data folder. Most rules
 * stand alone; where a second rule makes sense only once the first has passed, the two are joined
 * by else if. It changes no setting, and touches the file system only to see whether named files
 * exist.
 */
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Options;

/// <summary>Settings that would fail later, or quietly do the wrong thing, are refused at start with the key to fix.</summary>
internal sealed class SandboxOptionsValidator : IValidateOptions<SandboxOptions>
{
    public ValidateOptionsResult Validate(string? name, SandboxOptions o)
    {
        var failures = new List<string>();
        // ParseListen also gives null for a path after the port and for a host name other than
        // localhost, so those are refused here too.
        if (SandboxOptionsServices.ParseListen(o.Listen) is null)
            failures.Add($"Sandbox:Listen must be an http or https address with an IP or localhost and a port, not '{o.Listen}'");
        else if (o.Listen.StartsWith("https:", StringComparison.OrdinalIgnoreCase) && !o.Certificate.IsConfigured)
            failures.Add("Sandbox:Listen asks for https, but no Sandbox:Certificate:Path is set");
        if (o.Certificate.IsConfigured && !File.Exists(o.Certificate.Path))
            failures.Add($"Sandbox:Certificate:Path names no file: '{o.Certificate.Path}'");
        if (o.PublicBaseUrl.Length > 0 && !(Uri.TryCreate(o.PublicBaseUrl, UriKind.Absolute, out var pub) && pub.Scheme is "http" or "https"))
            failures.Add($"Sandbox:PublicBaseUrl must be empty or an http or https address, not '{o.PublicBaseUrl}'");
        if (o.CatalogPath.Length > 0 && !File.Exists(o.CatalogPath))
            failures.Add($"Sandbox:CatalogPath names no file: '{o.CatalogPath}'");
        if (o.StartingBalance < 0)
            failures.Add("Sandbox:StartingBalance must not be below 0");
        if (o.MaxRequestBodyBytes < 1024)
            failures.Add("Sandbox:MaxRequestBodyBytes must be at least 1024");
        if (o.TokenLifetimeDays < 1)
            failures.Add("Sandbox:TokenLifetimeDays must be at least 1");
        if (o.PasswordHashIterations is < 1 or > 10_000_000)
            failures.Add("Sandbox:PasswordHashIterations must be 1 to 10000000");
        var logins = o.LoginLimits;
        // MaxLockSeconds needs no test against 1 of its own: it may not be below LockSeconds,
        // which is at least 1. With LockSeconds 30, a maximum of 30 passes and 20 is refused.
        if (logins.FailuresPerNameAndAddress < 1 || logins.FailuresPerAddress < 1 || logins.WindowSeconds < 1 || logins.LockSeconds < 1
            || logins.MaxLockSeconds < logins.LockSeconds)
            failures.Add("Sandbox:LoginLimits values must be at least 1, and MaxLockSeconds at least LockSeconds");
        if (o.GuestLimits.GuestsPerAddress < 1 || o.GuestLimits.GuestsPerInviteCode < 1 || o.GuestLimits.WindowSeconds < 1)
            failures.Add("Sandbox:GuestLimits values must be at least 1");
        // Walks the raw list, not Logins(), so a wrong role is reported even on an account lacking
        // a name or password, and i matches the index in the configuration key.
        for (var i = 0; i < o.Staff.Accounts.Count; i++)
        {
            var role = o.Staff.Accounts[i].Role;
            // The comparison is case-sensitive: "manager" is accepted, "Manager" is not.
            if (!StaffAccountOptions.Roles.Contains(role))
                failures.Add($"Sandbox:Staff:Accounts:{i}:Role must be one of {string.Join(", ", StaffAccountOptions.Roles)}, not '{role}'");
        }
        if (!o.Staff.Enabled && o.Staff.IsConfigured)
            failures.Add("Sandbox:Staff:Enabled is false, but staff logins are set: remove them or turn the console on");
        // Logins() yields the single login as well as the complete accounts, so a clash between
        // the two is found. Case is ignored: "desk" and "Desk" count as one name. Only the first
        // clashing name is reported.
        var names = o.Staff.Logins().GroupBy(l => l.UserName, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (names.Count > 0)
            failures.Add($"Sandbox:Staff has two logins named '{names[0]}'");
        if (o.Profile.Problem() is { } profile)
            failures.Add(profile);
        if (o.Store.SqliteReadSessions is < 1 or > 1024)
            failures.Add("Sandbox:Store:SqliteReadSessions must be 1 to 1024");
        if (!o.Store.IsPostgres && !string.Equals(o.Store.Provider, StoreOptions.Sqlite, StringComparison.OrdinalIgnoreCase))
            failures.Add($"Sandbox:Store:Provider must be sqlite or postgres, not '{o.Store.Provider}'");
        else if (o.Store.IsPostgres && !ValidConnectionString(o.Store.ConnectionString))
            // The value is not repeated: it may hold a password.
            failures.Add("Sandbox:Store:ConnectionString must be a PostgreSQL connection string naming a host when Sandbox:Store:Provider is postgres");
        return failures.Count == 0 ? ValidateOptionsResult.Success : ValidateOptionsResult.Fail(failures);
    }

    /// <summary>
    /// Parses the string without connecting, so a well-formed one naming an unreachable host
    /// passes. An unknown keyword makes the builder throw ArgumentException, which counts as
    /// invalid here instead of escaping from the validation.
    /// </summary>
    private static bool ValidConnectionString(string value)
    {
        try
        {
            return new Npgsql.NpgsqlConnectionStringBuilder(value).Host is { Length: > 0 };
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
