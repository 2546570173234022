using System.Net;
using System.Net.Sockets;
using Lobby.Desktop;

namespace Lobby.Desktop.Tests;

/// <summary>The embedded back end keeps its address from one start to the next, so the picture cache keeps hitting.</summary>
public sealed class InProcessSandboxTests : IDisposable
{
    private readonly string data = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "lobby-sandbox-port-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_restart_listens_on_the_last_port_and_a_taken_port_falls_back_to_a_free_one_that_is_kept()
    {
        int first;
        await using (var sandbox = await InProcessSandbox.StartAsync(data))
            first = sandbox.BaseUrl.Port;
        Assert.Equal(first, InProcessSandbox.ReadPort(Path.Combine(data, InProcessSandbox.PortFileName)));

        await using (var again = await InProcessSandbox.StartAsync(data))
            Assert.Equal(first, again.BaseUrl.Port);

        // Another program on the port: the back end starts elsewhere and remembers that port instead.
        using var squatter = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try { squatter.Bind(new IPEndPoint(IPAddress.Loopback, first)); squatter.Listen(); }
        catch (SocketException) { /* someone else took it meanwhile, which is the same case */ }
        int fallback;
        await using (var moved = await InProcessSandbox.StartAsync(data))
        {
            fallback = moved.BaseUrl.Port;
            Assert.NotEqual(first, fallback);
        }
        Assert.Equal(fallback, InProcessSandbox.ReadPort(Path.Combine(data, InProcessSandbox.PortFileName)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a port")]
    [InlineData("80")]
    [InlineData("70000")]
    [InlineData("-5")]
    public void An_unusable_port_file_means_a_free_port(string text)
    {
        var file = Path.Combine(data, InProcessSandbox.PortFileName);
        File.WriteAllText(file, text);
        Assert.Null(InProcessSandbox.ReadPort(file));
    }
}
