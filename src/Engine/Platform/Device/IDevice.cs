namespace Lobby.Engine.Platform;

/// <summary>What the app asks of the phone or desktop it runs on. Called from the main thread; nothing here blocks for long.</summary>
public interface IDevice
{
    /// <summary>The system clipboard's text, or empty.</summary>
    string GetClipboard();

    void SetClipboard(string text);

    /// <summary>
    /// Hands the address to the system (browser, Telegram, Viber, mail). Only http, https, tg, viber and mailto
    /// addresses are opened; anything else is refused and logged. Returns whether it was handed over.
    /// </summary>
    bool OpenUrl(string url);

    /// <summary>Whether the network (the API host's network) answered recently; refreshed in the background.</summary>
    bool IsNetworkReachable();

    /// <summary>Keep the screen from dimming or locking while set.</summary>
    bool KeepScreenAwake { get; set; }

    /// <summary>Asks the host to end the app; the host does so at the end of the frame.</summary>
    void Quit();

    event Action? QuitRequested;
}
