using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Platform;

/// <summary>Connections to a server of the process that is still starting wait for it instead of being refused.</summary>
public sealed class StartingServersTests
{
    [Fact]
    public async Task A_connection_waits_until_the_server_has_started_and_fails_with_its_error_when_it_could_not()
    {
        using var server = new LoopbackServer(NoContent);
        var url = server.BaseUrl;

        var up = new TaskCompletionSource();
        using (StartingServers.Add(url, up.Task))
        {
            var waiting = StartingServers.WhenListening(url.Host, url.Port, CancellationToken.None);
            Assert.False(waiting.IsCompleted);
            Assert.True(StartingServers.WhenListening(url.Host, url.Port + 1, CancellationToken.None).IsCompletedSuccessfully);
            var held = HttpRequestOp.Get(url + "held").Send();
            up.SetResult();
            await waiting;
            await held.WaitAsync();
            Assert.Equal(204, held.Status);
        }

        // Something answers on the port, but the server this process was starting there failed: requests say so.
        // (Another server, so that no pooled connection from above is reused.)
        using var other = new LoopbackServer(NoContent);
        url = other.BaseUrl;
        var failed = new TaskCompletionSource();
        failed.SetException(new InvalidOperationException("the database is locked"));
        using (StartingServers.Add(url, failed.Task))
        {
            var op = HttpRequestOp.Get(url + "refused").Send();
            await op.WaitAsync();
            Assert.False(op.Succeeded);
            Assert.Equal(0, op.Status);
        }

        var after = HttpRequestOp.Get(url + "again").Send();
        await after.WaitAsync();
        Assert.Equal(204, after.Status);
    }

    private static Task NoContent(System.Net.HttpListenerContext context)
    {
        context.Response.StatusCode = 204;
        context.Response.Close();
        return Task.CompletedTask;
    }
}
