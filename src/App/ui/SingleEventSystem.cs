using Lobby.Engine;

namespace Lobby.App.Ui;

/// <summary>The scene's input dispatcher holder: the first one made survives scene changes, any later one removes itself.</summary>
public sealed class SingleEventSystem : Behaviour
{
    protected override void Awake()
    {
        if (GameObject.FindObjectsOfType<SingleEventSystem>(includeInactive: true).Count > 1)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }
}
