using System.Diagnostics;

namespace Lobby.Engine.Platform;

/// <summary>The device services of a Linux desktop: X clipboard, xdg-open, a TCP probe of the API host.</summary>
public sealed class DesktopDevice : IDevice
{
    private readonly DesktopClipboard clipboard = new();
    private readonly ReachabilityProbe reachability;

    /// <param name="apiUrl">The API base URL, whose host the reachability probe connects to.</param>
    /// <param name="clock">Real-time seconds for the probe's cache; by default a stopwatch.</param>
    public DesktopDevice(string apiUrl, Func<double>? clock = null)
    {
        reachability = new ReachabilityProbe(apiUrl, clock);
    }

    public event Action? QuitRequested;

    public bool KeepScreenAwake { get; set; }

    public ReachabilityProbe Reachability => reachability;

    public string GetClipboard() => clipboard.Get();

    public void SetClipboard(string text) => clipboard.Set(text);

    public bool IsNetworkReachable() => reachability.IsReachable;

    public bool OpenUrl(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out var scheme))
        {
            Log.Warning($"[Device] Refused to open a link with scheme '{scheme}'.");
            return false;
        }
        var opener = DesktopClipboard.FindOnPath("xdg-open");
        if (opener == null)
        {
            Log.Warning("[Device] xdg-open is not installed; cannot open links.");
            return false;
        }
        try
        {
            // One argument, no shell: the address cannot turn into options or commands.
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url.Trim());
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[Device] Cannot start xdg-open: {e.Message}");
            return false;
        }
    }

    public void Quit()
    {
        if (QuitRequested == null) Log.Warning("[Device] Quit asked for, but no host listens.");
        QuitRequested?.Invoke();
    }
}
