using Lobby.App.Tests.Shell;
using Lobby.Engine.Chromium;

namespace Lobby.App.Tests.Shell.WebView;

/// <summary>One headless Chromium and one sandbox with a registered player, shared by a test class.</summary>
public sealed class BrowserFixture : IDisposable
{
    public BrowserFixture()
    {
        Sandbox = new MainMenuSandbox();
        Token = Sandbox.RegisterPlayer("webplayer");
    }

    public ChromiumWebViewPlatform Browser { get; } = new();
    public MainMenuSandbox Sandbox { get; }
    public string Token { get; }

    public void Dispose()
    {
        Browser.Dispose();
        Sandbox.Dispose();
    }
}
