namespace Lobby.Sandbox.Options;

/// <summary>The current app release as the info record announces it.</summary>
public sealed class VersionOptions
{
    public string VersionCode { get; set; } = "2.0";

    public string VersionName { get; set; } = "2.0.0";

    /// <summary>
    /// Text of the app's update panel, ready for display: in the display encoding (Zawgyi), as the app
    /// shows it without converting. The default reads "ဗားရှင်းအသစ် ရရှိနိုင်ပါပြီ" (a new version is available).
    /// </summary>
    public string Title { get; set; } = "ဗားရွင္းအသစ္ ရရွိႏိုင္ပါၿပီ";

    /// <summary>Download address of the update.</summary>
    public string DownloadUrl { get; set; } = "https://example.com/lobby/download";

    public string ForgotPasswordUrl { get; set; } = "";

    /// <summary>Whether builds with another version code must update.</summary>
    public bool ForceUpdate { get; set; }
}
