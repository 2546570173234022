using Lobby.Engine;

namespace Lobby.App.ReelGame.Rooms;

/// <summary>
/// The play button of an outside provider's seat: a tap shows the game page that the room screen's launch has been
/// preloading. The game fields are kept for the screens that set them; the launch itself reads the settings holder.
/// </summary>
public sealed class GameLauncher : Behaviour
{
    public Button? button;
    public string game_code = "";
    public string gameType = "";
    public int productCode;
    public GameObject? WebView;

    protected override void Start() => button?.onClick.AddListener(OnClick);

    protected override void OnDestroy() => button?.onClick.RemoveListener(OnClick);

    public void OnClick()
    {
        if (WebGameLaunch.Find() is { } launcher) launcher.ShowWebView();
        else Log.Warning("[GameLauncher] No web-view launcher in this app; the game page cannot be shown.");
    }
}
