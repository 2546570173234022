/*
 * Checks what stops a sandbox from starting and how settings given in code or as arguments reach
 * it. Most tests take the default options for a temporary folder, change one thing and start the
 * sandbox, expecting either a typed exception with a helpful message or a running server whose
 * services show the settings in force. The data folder is a path that does not exist yet where a
 * test must prove that nothing was written.
 */
using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Content;
using Lobby.Sandbox.Options;
using Lobby.Sandbox.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Tests.Options;

/// <summary>Settings are checked before the sandbox opens its database or a port; a bad one names its key.</summary>
public sealed class StartSettingsTests
{
    /// <summary>
    /// Each row spoils the default options and names the key to expect. Postgres appears twice:
    /// without a connection string, and with one that holds an unknown keyword beside a password,
    /// which lets the test check that the error does not repeat the password. The Staff row gives a
    /// name and password while Enabled is false, and that combination is refused.
    /// </summary>
    public static TheoryData<Action<SandboxOptions>, string> BadSettings => new()
    {
        { o => o.Listen = "ftp://127.0.0.1:0", "Sandbox:Listen" },
        { o => o.Listen = "http://sandbox.example:8080", "Sandbox:Listen" },
        { o => o.Listen = "http://127.0.0.1:0/api", "Sandbox:Listen" },
        { o => o.StartingBalance = -1, "Sandbox:StartingBalance" },
        { o => o.TokenLifetimeDays = 0, "Sandbox:TokenLifetimeDays" },
        { o => o.PasswordHashIterations = 0, "Sandbox:PasswordHashIterations" },
        { o => o.Store.SqliteReadSessions = 0, "Sandbox:Store:SqliteReadSessions" },
        { o => o.Staff = new StaffOptions { Enabled = false, UserName = "manager", Password = "a long passphrase" }, "Sandbox:Staff:Enabled" },
        { o => o.LoginLimits.WindowSeconds = 0, "Sandbox:LoginLimits" },
        { o => o.PublicBaseUrl = "not a url", "Sandbox:PublicBaseUrl" },
        { o => o.CatalogPath = "/no/such/catalog.json", "Sandbox:CatalogPath" },
        { o => o.Store.Provider = "mysql", "Sandbox:Store:Provider" },
        { o => o.Store.Provider = "postgres", "Sandbox:Store:ConnectionString" },
        { o => { o.Store.Provider = "postgres"; o.Store.ConnectionString = "Password=secret-in-it;Nonsense Key=1"; }, "Sandbox:Store:ConnectionString" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public async Task A_bad_setting_stops_the_start_with_its_key(Action<SandboxOptions> spoil, string key)
    {
        using var folder = new TempFolder();
        var options = SandboxHost.DefaultOptions(Path.Combine(folder.Path, "data"));
        spoil(options);

        var error = await Assert.ThrowsAsync<OptionsValidationException>(() => SandboxServer.StartAsync(options));

        Assert.Contains(key, error.Message);
        Assert.DoesNotContain("secret-in-it", error.Message);
        // The path was only composed above, never created, so its existence would mean the start
        // had touched the disk before validation.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "data")), "nothing is written before the settings pass");
    }

    [Fact]
    public async Task Settings_from_the_command_line_go_through_the_same_checks()
    {
        using var folder = new TempFolder();

        // The zero arrives as text and is bound from configuration, unlike the rows above, which
        // change the options object directly.
        var error = await Assert.ThrowsAsync<OptionsValidationException>(() => SandboxServer.StartAsync(
            ["--listen", "http://127.0.0.1:0", "--data", folder.Path, "--Sandbox:TokenLifetimeDays=0"]));

        Assert.Contains("Sandbox:TokenLifetimeDays", error.Message);
    }

    [Fact]
    public async Task Settings_given_in_code_are_the_whole_section()
    {
        // appsettings.json beside the sandbox names the agent "LOBBY"; settings given in code name none of their own.
        using var folder = new TempFolder();
        var options = SandboxHost.DefaultOptions(folder.Path);
        // With an empty list the demo agent should step in. If the settings file were merged into
        // these options, its agent would fill the list and UsesDemoAgent would be false.
        options.Agents = [];

        await using (var sandbox = await SandboxServer.StartAsync(options))
        {
            Assert.True(sandbox.Services.GetRequiredService<AgentDirectory>().UsesDemoAgent);
            Assert.Equal(Path.GetFullPath(folder.Path), sandbox.Services.GetRequiredService<IOptions<SandboxOptions>>().Value.DataFolder);
        }
        SqliteConnection.ClearAllPools();
    }

    [Fact]
    public async Task A_content_folder_without_built_content_stops_the_start_with_the_command_that_builds_it()
    {
        using var folder = new TempFolder();
        var options = SandboxHost.DefaultOptions(Path.Combine(folder.Path, "data"));
        options.Content.Folder = Path.Combine(folder.Path, "empty");
        // The folder has to exist and be empty, so the failure comes from the missing content and
        // not from a wrong path.
        Directory.CreateDirectory(options.Content.Folder);

        var error = await Assert.ThrowsAsync<ContentMissingException>(() => SandboxServer.StartAsync(options));

        Assert.Contains(options.Content.Folder, error.Message);
        Assert.Contains("dotnet build src/Sandbox", error.Message);
        Assert.Contains("tools/AssetGen", error.Message);
    }
}
