namespace Lobby.Engine.Platform;

/// <summary>
/// Makes the embedded web views of outside providers' games. The browser behind them starts on the first
/// <see cref="Create"/> and is shared by every view until the app ends.
/// </summary>
public interface IWebViewPlatform
{
    /// <summary>A new hidden view, or null with <paramref name="error"/> saying why (no browser on this machine, it would not start).</summary>
    IWebView? Create(out string? error);
}
