using Lobby.App.ReelGame;
using Lobby.Engine;

namespace Lobby.App.Shell;

public partial class Clicker
{
    /// <summary>
    /// A tile of an outside provider's game opens the "gate" room screen with the game's details. The in-house game's
    /// tiles open their edition's own room screen instead, the way the lobby's Varnak entry does.
    /// </summary>
    partial void Launch()
    {
        if (gameCode is ReelScenes.VarnakCode or ReelScenes.WhiteVarnakCode)
        {
            var entry = GetComponent<VarnakLoadSceneClicker>() ?? gameObject.AddComponent<VarnakLoadSceneClicker>();
            entry.isWhiteVarnak = gameCode == ReelScenes.WhiteVarnakCode;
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
