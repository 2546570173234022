using System.Collections;
using Lobby.App.Shell;
using Lobby.Engine;
using Lobby.Engine.Platform;

namespace Lobby.App.NetCheck;

using Text = Lobby.Engine.Text;

/// <summary>
/// The VPN test screen: the public address before and after connecting the VPN, and whether it changed. The address
/// is asked of two IP-echo services in turn (build settings); requests go out through the plug-in's route, so the
/// answer shows what the tunnel did.
/// </summary>
public sealed class VPNTest : Behaviour
{
    /// <summary>The access key handed to the plug-in; the scene sets the real one.</summary>
    public string vpnKey = "YOUR_VPN_ACCESS_KEY";

    public Text? connectionText;
    public Text? statusText;
    public string ipBefore = "";
    public string ipAfter = "";

    /// <summary>Time limit of one address request, so a silent echo service moves the check on to the next one.</summary>
    public float ipRequestSeconds = 10;

    /// <summary>Polls of the tunnel state, one a second, before the check gives up.</summary>
    public const int MaxPolls = 20;

    protected override void Start() => StartTask(VPNFlow());

    private IEnumerator VPNFlow()
    {
        Log.Info("=== VPN TEST START ===");
        yield return GetIP(ip =>
        {
            ipBefore = ip;
            SetConnectionText("Before VPN IP:\n" + ip);
        });

        SetStatus("Connecting VPN...");
        Log.Info("[VPN] Calling connect...");
        try
        {
            VPNManager.Plugin.Connect(vpnKey);
        }
        catch (Exception e)
        {
            Log.Error("VPN connect error: " + e.Message);
            SetStatus("Connect FAILED");
            yield break;
        }

        var polls = 0;
        while (true)
        {
            bool up;
            try
            {
                up = VPNManager.Plugin.IsConnected();
            }
            catch (Exception e)
            {
                Log.Error("isConnected error: " + e.Message);
                yield break;
            }
            if (up)
            {
                Log.Info("VPN CONNECTED");
                SetStatus("✅ Connected");
                yield return Wait.Seconds(3);
                break;
            }
            polls++;
            SetStatus("Connecting... " + polls + "s");
            if (polls >= MaxPolls)
            {
                Log.Error("VPN TIMEOUT");
                SetStatus("❌ Timeout");
                yield break;
            }
            yield return Wait.Seconds(1);
        }

        yield return GetIP(ip =>
        {
            ipAfter = ip;
            SetConnectionText((connectionText?.text ?? "") + "\n\nAfter VPN IP:\n" + ip);
        });

        if (ipBefore.Length == 0 || string.Equals(ipBefore, ipAfter, StringComparison.Ordinal))
        {
            Log.Error("VPN FAILED: IP SAME");
            SetStatus("❌ VPN NOT WORKING");
        }
        else
        {
            Log.Info("VPN SUCCESS: IP CHANGED");
            SetStatus("✅ VPN WORKING");
        }
        Log.Info("=== TEST COMPLETE ===");
    }

    /// <summary>The public address from the first echo service that answers, as it answered; "ERROR" when none does.</summary>
    public IEnumerator GetIP(Action<string> callback)
    {
        var build = GlobalValueManager.Build;
        var route = World.Require().Services.TryGet<IVpnPlugin>()?.Route ?? SharedHttp.Client;
        foreach (var url in new[] { build.IpEchoJsonUrl + "?format=json", build.IpEchoTextUrl.TrimEnd('/') + "/ip" })
        {
            var request = new HttpRequestOp("GET", url) { Client = route, TimeoutSeconds = ipRequestSeconds };
            yield return request.Send();
            if (request.Succeeded)
            {
                callback(request.Text);
                yield break;
            }
            Log.Warning($"[VPN] address from {url} failed: {request.Error}");
        }
        callback("ERROR");
    }

    private void SetConnectionText(string text)
    {
        if (connectionText != null) connectionText.text = text;
    }

    private void SetStatus(string text)
    {
        if (statusText != null) statusText.text = text;
    }
}
