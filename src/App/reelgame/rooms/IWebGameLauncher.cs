using Lobby.Engine;

namespace Lobby.App.ReelGame.Rooms;

/// <summary>
/// What the room screens need from the web-view launcher of outside providers' games: start a launch (which preloads
/// the game page) and show the page when the player takes a seat. <see cref="APIManager"/> provides it once the
/// web view is built; until then the room screens log that no launcher is there.
/// </summary>
public interface IWebGameLauncher
{
    /// <summary>The address last loaded into the game view; cleared before a new launch.</summary>
    string? lastLoadedUrl { get; set; }

    void StartLaunchGame(string gameCode, string gameType, int productCode, string platform, string provider);

    /// <summary>The launch of product 1007, whose answer is an HTML document rather than an address.</summary>
    void StartLaunchPgGame(string gameCode, string gameType, int productCode, string platform, string provider);

    void ShowWebView();
}

/// <summary>Finds the running app's web-view launcher, wherever its object lives.</summary>
public static class WebGameLaunch
{
    public static IWebGameLauncher? Find() => GameObject.FindObjectOfType<IWebGameLauncher>(includeInactive: true);
}
