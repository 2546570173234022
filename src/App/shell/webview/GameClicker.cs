/*
 * Turns a button click into a launch request. Start and OnDestroy attach and detach OnClick, which
 * looks up the launcher and passes it this tile's game code, type, product and provider; without a
 * launcher it only logs a warning.
 */
using Lobby.App.ReelGame.Rooms;
using Lobby.Engine;

namespace Lobby.App.Shell.WebView;

/// <summary>A tile or button that launches an outside provider's game straight away, without a room screen.</summary>
public sealed class GameClicker : Behaviour
{
    public Button? button;
    public string game_code = "";
    public string gameType = "";
    public int productCode;
    public GameObject? WebView;
    public string provider = "";

    protected override void Start() => button?.onClick.AddListener(OnClick);

    protected override void OnDestroy() => button?.onClick.RemoveListener(OnClick);

    public void OnClick()
    {
        Log.Info($"{game_code} {gameType} {productCode} WEB");
        if (WebGameLaunch.Find() is not { } launcher)
        {
            Log.Warning("[GameClicker] No web-view launcher in this app; the game cannot be launched.");
            return;
        }
        // Product 1007 is answered with a document, which the PG route saves to disk and opens as
        // a file; other products are answered with an address.
        if (productCode == 1007) launcher.StartLaunchPgGame(game_code, gameType, productCode, "WEB", provider);
        else launcher.StartLaunchGame(game_code, gameType, productCode, "WEB", provider);
    }
}
