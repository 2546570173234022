/*
 * Drives the VPN check screen in a headless host and reads its two labels, status and addresses,
 * as a player would see them. Screen puts the settings and the plug-in into the world's services
 * and loads the scene; the check then starts by itself, since the tests tap nothing. Fixed delays
 * pass on the manual clock with After, while steps that depend on a real HTTP answer wait with
 * UntilAnswered. ScriptedVpn covers the tunnel that stays down and the connect call that throws.
 */
using System.Net;
using System.Text;
using Lobby.App.NetCheck;
using Lobby.App.Scenes;
using Lobby.App.Shell;
using Lobby.App.Tests.Shell;
using Lobby.App.Tests.Shell.Catalog;
using Lobby.Engine;
using Lobby.Engine.Platform;
using Lobby.TestSupport;

namespace Lobby.App.Tests.NetCheck;

/// <summary>The VPN test screen on the manual clock, asking real IP-echo servers over loopback through the plug-in's route.</summary>
public sealed class VpnCheckTests
{
    private const string Status = "Canvas/Card/StatusText";
    private const string Addresses = "Canvas/Card/ConnectionText";

    [Fact]
    public void The_stand_in_changes_the_address_the_sandbox_echoes_and_the_check_succeeds()
    {
        using var sandbox = new MainMenuSandbox();
        using var log = new ThreadLog();
        // Declared last so that it is disposed first: the screen stops before the log and the
        // server it talks to go away.
        using var host = Screen(BuildSettings.ForServer(sandbox.BaseUrl), new LocalAddressVpn());
        var road = new ScreenSteps(host);

        road.UntilAnswered("the address before is in", () => Text(Addresses).Length > 0);
        road.Shows(Addresses, "Before VPN IP:\n{\"ip\":\"127.0.0.1\"}");
        road.Until("the tunnel is reported up", () => Text(Status) == "✅ Connected");
        road.After("the 3 s before asking again", 3);
        // Ends on any status other than the connected one, success or failure; the checks below
        // tell which it was.
        road.UntilAnswered("the check ends", () => Text(Status) != "✅ Connected");
        road.Shows(Addresses, "Before VPN IP:\n{\"ip\":\"127.0.0.1\"}\n\nAfter VPN IP:\n{\"ip\":\"127.0.0.2\"}");
        road.Shows(Status, "✅ VPN WORKING");
        road.Assert("the log tells the road", () =>
        {
            // Checks that the lines are present, not their order. The line is also passed as the
            // assertion message, so a failure names the missing one.
            foreach (var line in new[] { "=== VPN TEST START ===", "[VPN] Calling connect...", "VPN CONNECTED", "VPN SUCCESS: IP CHANGED", "=== TEST COMPLETE ===" })
                Assert.True(log.Contains(line), line);
        });
    }

    [Fact]
    public void A_tunnel_that_never_comes_up_times_out_after_twenty_polls_and_a_refused_connect_fails_at_once()
    {
        // Gives the same address on any path, so one server can stand for both the JSON and the
        // text service.
        using var echo = new LoopbackServer(ctx => Answer(ctx, 200, "10.1.2.3"));
        using var log = new ThreadLog();
        using (var host = Screen(Echo(echo.Url, echo.Url), new ScriptedVpn()))
        {
            var road = new ScreenSteps(host);
            road.UntilAnswered("polling starts", () => Text(Status) == "Connecting... 1s");
            // Polls come 1 s apart and the label counts them. The extra half second keeps the
            // checks between two polls: 17.5 s after "1s" there have been 17 more, hence "18s",
            // and the timeout replaces what would be "20s".
            road.After("17.5 more seconds", 17.5);
            road.Shows(Status, "Connecting... 18s");
            road.After("one more poll", 1);
            road.Shows(Status, "Connecting... 19s");
            road.After("the 20th poll", 1);
            road.Shows(Status, "❌ Timeout");
            road.Assert("logged as a time-out", () => Assert.True(log.Contains("VPN TIMEOUT")));
            road.After("nothing more happens", 5);
            // There is no "After" block: a check that timed out does not ask for the address
            // again.
            road.Shows(Addresses, "Before VPN IP:\n10.1.2.3");
        }

        // The log is shared with the run above, which cannot have written this message because its
        // plug-in did not refuse.
        using (var host = Screen(Echo(echo.Url, echo.Url), new ScriptedVpn { Refuse = true }))
        {
            var road = new ScreenSteps(host);
            road.UntilAnswered("the connect call fails", () => Text(Status) == "Connect FAILED");
            road.Assert("its message is logged", () => Assert.True(log.Contains("VPN connect error: plug-in refused")));
        }
    }

    [Fact]
    public void A_failing_echo_service_falls_back_to_the_second_and_both_failing_reads_ERROR()
    {
        // The JSON service always fails; the text service answers the caller's address.
        using var broken = new LoopbackServer(ctx => Answer(ctx, 500, "down"));
        // Succeeds on /ip alone, so the fallback must ask for that path. The body is the caller's
        // own address, which lets a changed route show up in the answer.
        using var plain = new LoopbackServer(ctx => Answer(ctx, ctx.Request.Url!.AbsolutePath == "/ip" ? 200 : 404,
            ctx.Request.RemoteEndPoint.Address.ToString()));
        using (var host = Screen(Echo(broken.Url, plain.Url), new LocalAddressVpn()))
        {
            var road = new ScreenSteps(host);
            road.UntilAnswered("the address before is in", () => Text(Addresses).Length > 0);
            road.Shows(Addresses, "Before VPN IP:\n127.0.0.1");
            road.After("connected, and 3 s", 3.1);
            // Both final statuses contain "VPN", while "Connecting..." and "✅ Connected" do not,
            // so this wait ends on either verdict.
            road.UntilAnswered("the check ends", () => Text(Status).Contains("VPN"));
            road.Shows(Addresses, "Before VPN IP:\n127.0.0.1\n\nAfter VPN IP:\n127.0.0.2");
            road.Shows(Status, "✅ VPN WORKING");
        }

        using (var host = Screen(Echo(broken.Url, broken.Url), new LocalAddressVpn()))
        {
            var road = new ScreenSteps(host);
            road.UntilAnswered("the address before is in", () => Text(Addresses).Length > 0);
            road.After("connected, and 3 s", 3.1);
            road.UntilAnswered("the check ends", () => Text(Status).Contains("VPN"));
            // The tunnel did come up here, but two unreadable addresses still give the failing
            // verdict.
            road.Shows(Addresses, "Before VPN IP:\nERROR\n\nAfter VPN IP:\nERROR");
            road.Shows(Status, "❌ VPN NOT WORKING");
        }
    }

    private static BuildSettings Echo(string json, string text) => new() { IpEchoJsonUrl = json, IpEchoTextUrl = text };

    /// <summary>
    /// The services are set before the scene is loaded, so they are in place when it starts. A load
    /// error is asserted here, where its cause is plain, and not left to surface as a label that
    /// stays empty. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Screen(BuildSettings build, IVpnPlugin vpn)
    {
        var host = new HeadlessHost();
        host.World.Services.Set(build);
        host.World.Services.Set(vpn);
        NetCheckScene.Register(host.World.Scenes.Registry);
        var load = host.LoadScene(NetCheckScene.Name);
        host.PumpUntil(() => load.IsDone, 20);
        Assert.Null(load.Error);
        return host;
    }

    /// <summary>
    /// Gives an empty string while the object or its component is missing, so waits can poll it at
    /// any time. The engine type is written in full because a plain Text would resolve to
    /// Lobby.App.Text from this namespace.
    /// </summary>
    private static string Text(string path) => GameObject.Find(path)?.GetComponent<Lobby.Engine.Text>()?.text ?? "";

    private static async Task Answer(HttpListenerContext ctx, int status, string body)
    {
        ctx.Response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(body);
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    }

    /// <summary>A plug-in whose tunnel never comes up, or that refuses the connect call.</summary>
    private sealed class ScriptedVpn : IVpnPlugin
    {
        public bool Refuse { get; init; }

        public HttpClient Route => SharedHttp.Client;

        /// <summary>
        /// Returns normally unless Refuse is set, and IsConnected stays false, so the screen goes
        /// on polling until its limit.
        /// </summary>
        public void Connect(string key)
        {
            if (Refuse) throw new InvalidOperationException("plug-in refused");
        }

        public bool IsConnected() => false;
    }
}
