namespace Lobby.Engine;

/// <summary>Scene loading for the system's code, on the current world.</summary>
public static class SceneManager
{
    private static SceneManagerCore S => World.Require().Scenes;

    public static SceneLoadOp LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadAsync(name, mode);

    /// <summary>Loads at the start of the next frame, like the asynchronous form.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadAsync(name, mode);

    public static SceneLoadOp UnloadSceneAsync(Scene scene) => S.UnloadAsync(scene);

    public static Scene? GetActiveScene() => S.ActiveScene;

    public static Scene? GetSceneByName(string name) => S.GetSceneByName(name);

    public static int sceneCount => S.Loaded.Count;

    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }
}
