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
        await using (var first = await SandboxServer.StartAsync(options))
        {
            using var client = new PlayerClient(first.BaseUrl, SandboxHost.Agent);
            Assert.Equal(HttpStatusCode.OK, (await client.RegisterAsync("survivor")).Status);
            token = client.Token!;
        }

        await using var second = await SandboxServer.StartAsync(options);
        using var again = new PlayerClient(second.BaseUrl, SandboxHost.Agent) { Token = token };
        var me = await again.GetAsync("api/v1/user/auth/me");
        Assert.Equal(HttpStatusCode.OK, me.Status);
        Assert.Equal("survivor", me.Data.GetProperty("username").GetString());
        Assert.Equal(HttpStatusCode.OK, (await again.LoginAsync("survivor", "secret-1")).Status);
        Assert.True(File.Exists(Path.Combine(folder.Path, "sandbox.db-wal")) || File.Exists(Path.Combine(folder.Path, "sandbox.db")));
    }
}
