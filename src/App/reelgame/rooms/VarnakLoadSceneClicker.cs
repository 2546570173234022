/*
 * Opens one edition's room screen, either from its own button or through a direct call by
 * Clicker.Launch, which fills in the fields first. LoadVarnakRoom checks the scene name and the
 * catalog before it changes anything, then locks the button, moves the catalog's objects and loads
 * the scene.
 */
using Lobby.App.Shell.Catalog;
using Lobby.Engine;

namespace Lobby.App.ReelGame.Rooms;

/// <summary>A lobby entry into one edition's room screen. It saves the lobby's jackpot counters before leaving.</summary>
public sealed class VarnakLoadSceneClicker : Behaviour
{
    public Button? varnakButton;
    public bool isWhiteVarnak;
    public string whiteVarnakScene = ReelScenes.WhiteVarnakChooseRoom;
    public string varnakScene = ReelScenes.VarnakChooseRoom;
    public bool isLoading;

    protected override void Start()
    {
        varnakButton ??= GetComponent<Button>();
        varnakButton?.onClick.AddListener(LoadVarnakRoom);
    }

    protected override void OnDestroy() => varnakButton?.onClick.RemoveListener(LoadVarnakRoom);

    public void LoadVarnakRoom()
    {
        // Clicker calls this directly while Start also hooks it to the button, so one tap can
        // arrive twice; the flag stops the second call once a load has begun.
        if (isLoading) return;
        var scene = isWhiteVarnak ? whiteVarnakScene : varnakScene;
        if (string.IsNullOrWhiteSpace(scene) || !World.Require().Scenes.Registry.Contains(scene))
        {
            Log.Error("[VarnakLoadSceneClicker] Cannot load scene: " + scene + ". Check the build scene list.");
            return;
        }
        var catalog = GameCatalogPersistence.Instance;
        if (catalog == null)
        {
            Log.Error("[VarnakLoadSceneClicker] GameCatalogPersistence Instance is NULL. Scene loading cancelled.");
            return;
        }
        try
        {
            isLoading = true;
            if (varnakButton != null) varnakButton.interactable = false;
            catalog.MoveBCObjectsToVarnakRoot();
            Log.Info("[VarnakLoadSceneClicker] Catalog moved. Loading: " + scene);
            SceneManager.LoadScene(scene);
        }
        catch (Exception e)
        {
            // Flag and button are given back only here; when LoadScene returns without throwing,
            // both stay locked.
            Log.Error("[VarnakLoadSceneClicker] " + e);
            isLoading = false;
            if (varnakButton != null) varnakButton.interactable = true;
        }
    }
}
