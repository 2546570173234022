/*
 * Starts real servers on temporary data folders to check what outlives one server and what the
 * next start repairs. One test carries an account and its token over a restart, the other reads
 * the Unix file modes after a start on an open folder, on a folder yet to be created, and on files
 * loosened between two starts. Each server is disposed before the next one opens the same folder,
 * and that order is what makes it a restart.
 */
using System.Net;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Accounts;

public sealed class RestartTests
{
    [Fact]
    public async Task Accounts_and_tokens_survive_a_restart_on_the_same_data_folder()
    {
        using var folder = new TempFolder();
        var options = SandboxHost.DefaultOptions(folder.Path);

        string token;
        // The block ends the first server before the second starts; only the token string and the
        // folder are carried over.
        await using (var first = await SandboxServer.StartAsync(options))
        {
            using var client = new PlayerClient(first.BaseUrl, SandboxHost.Agent);
            Assert.Equal(HttpStatusCode.OK, (await client.RegisterAsync("survivor")).Status);
            token = client.Token!;
        }

        await using var second = await SandboxServer.StartAsync(options);
        // This client gets the old token and has not logged in, so the answer to auth/me depends
        // on what the second server reads from the folder.
        using var again = new PlayerClient(second.BaseUrl, SandboxHost.Agent) { Token = token };
        var me = await again.GetAsync("api/v1/user/auth/me");
        Assert.Equal(HttpStatusCode.OK, me.Status);
        Assert.Equal("survivor", me.Data.GetProperty("username").GetString());
        Assert.Equal(HttpStatusCode.OK, (await again.LoginAsync("survivor", "secret-1")).Status);
        Assert.True(File.Exists(Path.Combine(folder.Path, "sandbox.db-wal")) || File.Exists(Path.Combine(folder.Path, "sandbox.db")));
    }

    [Fact]
    public async Task The_data_folder_is_0700_and_the_database_and_game_server_key_0600_even_over_an_older_open_install()
    {
        // Windows has no Unix file modes, so the test ends here and counts as passed.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // As octal modes, open is 0644 and file is 0600. Adding the three execute bits to open
        // gives the folder 0755, an existing folder that others can list.
        const UnixFileMode open = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var folder = new TempFolder();
        File.SetUnixFileMode(folder.Path, open | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        // Only the path is made here. The server has to create this folder itself, which covers a
        // new install beside the older open one.
        var fresh = Path.Combine(folder.Path, "fresh");

        foreach (var data in new[] { folder.Path, fresh })
        {
            await using (var sandbox = await SandboxServer.StartAsync(SandboxHost.DefaultOptions(data)))
            {
                using var client = new PlayerClient(sandbox.BaseUrl, SandboxHost.Agent);
                Assert.Equal(HttpStatusCode.OK, (await client.GenerateAsync()).Status);
                // 0600 plus the owner's execute bit is 0700; without that bit the owner could not
                // enter the folder.
                Assert.Equal(file | UnixFileMode.UserExecute, File.GetUnixFileMode(data));
                foreach (var name in new[] { "sandbox.db", "sandbox.db-wal", "sandbox.db-shm", "game-server.key" })
                {
                    var path = Path.Combine(data, name);
                    // The write-ahead files may be absent at this moment, so a missing file passes
                    // and a present one must be 0600. The key file is required separately below.
                    Assert.True(!File.Exists(path) || File.GetUnixFileMode(path) == file, name);
                }
                Assert.True(File.Exists(Path.Combine(data, "game-server.key")));
            }
            // The server is stopped by now. Both files are set back to 0644, so the 0600 read
            // below can only come from the second start tightening files that already exist.
            File.SetUnixFileMode(Path.Combine(data, "sandbox.db"), open);
            File.SetUnixFileMode(Path.Combine(data, "game-server.key"), open);
            await using (await SandboxServer.StartAsync(SandboxHost.DefaultOptions(data)))
            {
                Assert.Equal(file, File.GetUnixFileMode(Path.Combine(data, "sandbox.db")));
                Assert.Equal(file, File.GetUnixFileMode(Path.Combine(data, "game-server.key")));
            }
        }
    }
}
