/*
 * Checks which links a device agrees to open, how the fake device records calls, and how the
 * reachability probe decides that a network is there. The link and fake device tests run in
 * memory. The probe tests make real loopback connections: one counts them on a listener while a
 * local variable serves as the probe's clock, the other aims at a port where nothing listens.
 */
using System.Net;
using System.Net.Sockets;
using Lobby.Engine.Platform;

namespace Lobby.Engine.Tests.Platform;

public sealed class DeviceTests
{
    [Theory]
    [InlineData("https://t.me/support", true)]
    [InlineData("http://example.test/update", true)]
    [InlineData("tg://resolve?domain=support", true)]
    [InlineData("viber://chat?number=%2B95912345", true)]
    [InlineData("mailto:help@example.test", true)]
    [InlineData("HTTPS://T.ME/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("intent://scan/#Intent;end", false)]
    [InlineData("--help", false)]
    [InlineData("t.me/support", false)]
    [InlineData("https://", false)]
    [InlineData("https://t.me/a\nb", false)]
    [InlineData("", false)]
    public void Only_web_telegram_viber_and_mail_links_are_opened(string url, bool opened)
    {
        var device = new FakeDevice();
        Assert.Equal(opened, device.OpenUrl(url));
        Assert.Equal(opened ? [url] : [], device.OpenedUrls);
        Assert.Equal(opened ? [] : [url], device.RefusedUrls);
    }

    [Fact]
    public void The_fake_device_is_scriptable()
    {
        var device = new FakeDevice { Reachable = false };
        var quits = 0;
        device.QuitRequested += () => quits++;
        device.SetClipboard("ငွေ 100");
        device.Quit();

        Assert.False(device.IsNetworkReachable());
        Assert.Equal("ငွေ 100", device.GetClipboard());
        Assert.Equal((1, 1), (quits, device.QuitCount));
    }

    [Fact]
    public async Task The_probe_connects_to_the_api_host_and_caches_its_answer_on_the_clock()
    {
        // Port 0 lets the system choose a free port, so parallel runs do not collide.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var connections = 0;
        _ = Task.Run(async () =>
        {
            while (true)
            {
                // Stopping the listener makes the pending accept throw, and that is how this
                // endless loop ends.
                try { (await listener.AcceptTcpClientAsync()).Dispose(); }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
                // Counted on a pool thread and read by the test's thread, hence the interlocked
                // write and volatile reads.
                Interlocked.Increment(ref connections);
            }
        });
        try
        {
            var now = 0.0;
            var probe = new ReachabilityProbe($"http://127.0.0.1:{port}/api/", () => now);
            // Nothing has been asked of the probe yet, so this first connect is started by its
            // constructor.
            await WaitFor(() => Volatile.Read(ref connections) == 1);
            // The server sees the connect before the probe stores its answer; wait for the answer.
            await WaitFor(() => !probe.Probing);
            Assert.True(probe.IsReachable);

            now = 4;
            Assert.True(probe.IsReachable);
            // At 4 s the stored answer still stands. At 5.5 s it is old enough to be renewed: the
            // property still answers at once and the second connect runs in the background.
            now = 5.5;
            Assert.True(probe.IsReachable);
            await WaitFor(() => Volatile.Read(ref connections) == 2);

            // An explicit check connects again although the clock has not moved since the last
            // renewal.
            var check = probe.Check();
            await check.WaitAsync();
            Assert.True(check.Result);
            await WaitFor(() => Volatile.Read(ref connections) == 3);
        }
        finally
        {
            listener.Stop();
        }
    }

    [Fact]
    public async Task A_refused_connect_means_the_network_is_there()
    {
        // A refusal is itself a reply from the host's network stack, so it counts as reachable
        // even though no service is there.
        var probe = new ReachabilityProbe($"http://127.0.0.1:{LoopbackServer.FreePort()}/");
        var check = probe.Check();
        await check.WaitAsync();
        Assert.True(check.Result);
    }

    /// <summary>
    /// Polls on wall-clock time, apart from the probe's own clock. A condition that already holds
    /// returns at once; one that stays false fails the test after ten seconds instead of hanging
    /// it.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not met in time");
            await Task.Delay(5);
        }
    }
}
