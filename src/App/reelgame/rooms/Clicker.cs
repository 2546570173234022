using Lobby.App.Shell;
using Lobby.App.Shell.Catalog;
using Lobby.Engine;

namespace Lobby.App.ReelGame.Rooms;

/// <summary>
/// The launcher on a lobby game tile: what is needed to open the game's room screen. The tile builder fills the
/// fields and the picture loader sets <see cref="productSprite"/> when the tile's picture arrives.
/// </summary>
public class Clicker : Behaviour
{
    public Button? button;
    public string gameCode = "";
    public string gameType = "";
    public int productCode;
    public string platform = "";
    public string provider = "";
    public float roomChance;
    public Sprite? productSprite;

    protected override void Start()
    {
        if (button == null) return;
        // Templates may carry listeners from elsewhere; a tile does one thing when tapped.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick() => Launch();

    /// <summary>
    /// A tile of an outside provider's game opens the "gate" room screen with the game's details. The in-house game's
    /// tiles open their edition's own room screen instead, the way the lobby's Varnak entry does.
    /// </summary>
    private void Launch()
    {
        if (gameCode is ReelScenes.VarnakCode or ReelScenes.WhiteVarnakCode or ReelScenes.VariantCode)
        {
            var entry = GetComponent<VarnakLoadSceneClicker>() ?? gameObject.AddComponent<VarnakLoadSceneClicker>();
            entry.isWhiteVarnak = gameCode == ReelScenes.WhiteVarnakCode;
            if (gameCode == ReelScenes.VariantCode) entry.varnakScene = ReelScenes.VariantChooseRoom;
            entry.varnakButton ??= button;
            entry.LoadVarnakRoom();
            return;
        }

        GlobalValueManager.gameCode = gameCode;
        GlobalValueManager.gameType = gameType;
        GlobalValueManager.provider = provider;
        GlobalValueManager.productCode = productCode;
        if (GlobalValueManager.Instance is { } holder)
        {
            holder.productSprite = productSprite;
            holder.roomChance = roomChance;
        }
        GameCatalogPersistence.Instance?.MoveBCObjectsToVarnakRoot();
        SceneManager.LoadScene(ReelScenes.Gate);
    }
}
