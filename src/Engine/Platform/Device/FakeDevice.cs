namespace Lobby.Engine.Platform;

/// <summary>A scripted device for tests: records what was opened and copied, reachability set by the test.</summary>
public sealed class FakeDevice : IDevice
{
    private readonly List<string> openedUrls = [];
    private readonly List<string> refusedUrls = [];

    public event Action? QuitRequested;

    public bool Reachable { get; set; } = true;
    /// <summary>False plays a machine without a link opener: allowed links are not opened either.</summary>
    public bool HasOpener { get; set; } = true;
    public string Clipboard { get; set; } = "";
    public bool KeepScreenAwake { get; set; }
    public int QuitCount { get; private set; }

    public IReadOnlyList<string> OpenedUrls => openedUrls;
    public IReadOnlyList<string> RefusedUrls => refusedUrls;

    public string GetClipboard() => Clipboard;
    public void SetClipboard(string text) => Clipboard = text ?? "";
    public bool IsNetworkReachable() => Reachable;

    /// <summary>Applies the same scheme rule as the real device, so a test sees what a player would.</summary>
    public bool OpenUrl(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out var scheme))
        {
            refusedUrls.Add(url);
            Log.Warning($"[Device] Refused to open a link with scheme '{scheme}'.");
            return false;
        }
        if (!HasOpener) return false;
        openedUrls.Add(url);
        return true;
    }

    public void Quit()
    {
        QuitCount++;
        QuitRequested?.Invoke();
    }
}
