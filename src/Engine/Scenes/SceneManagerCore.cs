/*
 * Turns scene requests into built or destroyed object trees for one world. A load passes through
 * two stages: LoadAsync checks the registry and queues an op, then ProcessPending activates it
 * once allowSceneActivation is set, building the scene and raising sceneLoaded. Unloading happens
 * at once, inside the call. Objects moved to the persistent scene sit outside the loaded list, so
 * a single-mode load leaves them alone.
 */
namespace Lobby.Engine;

/// <summary>Loaded scenes, the active one, the kept-across-loads scene, and pending loads.</summary>
public sealed class SceneManagerCore
{
    private readonly World world;
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoadOp> pending = [];
    private Scene? persistent;

    internal SceneManagerCore(World world) => this.world = world;

    public SceneRegistry Registry { get; } = new();
    public Scene? ActiveScene { get; private set; }
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>Raised after a scene is built and its objects woke.</summary>
    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    /// <summary>
    /// Iterates the live list lazily, so loading or unloading a scene midway makes the next step
    /// throw.
    /// </summary>
    internal IEnumerable<Scene> AllLoaded()
    {
        foreach (var s in loaded) yield return s;
        if (persistent != null) yield return persistent;
    }

    internal Scene CreateDefaultScene()
    {
        var s = new Scene("Untitled");
        loaded.Add(s);
        ActiveScene = s;
        return s;
    }

    internal void MoveToPersistent(GameObject root)
    {
        persistent ??= new Scene("DontDestroyOnLoad");
        if (root.sceneRef == persistent) return;
        // Leaving the old scene's roots is what spares the object when that scene unloads.
        root.sceneRef?.roots.Remove(root);
        persistent.roots.Add(root);
        SetScene(root, persistent);

        static void SetScene(GameObject g, Scene s)
        {
            g.sceneRef = s;
            foreach (var c in g.transform.children) SetScene(c.gameObject, s);
        }
    }

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.name == name);

    public SceneLoadOp LoadAsync(string name, LoadSceneMode mode)
    {
        var op = new SceneLoadOp(name, mode);
        var entry = Registry.Find(name);
        // A null reason lets the load go on; it is asked only here, not again at activation.
        var reason = entry == null ? $"Scene '{name}' is not known to this app" : entry.Unavailable?.Invoke();
        if (reason != null)
        {
            op.Error = reason;
            Log.Error($"[SceneManager] {reason}");
            op.Complete();
            return op;
        }
        op.Progress = 0.9f;
        pending.Add(op);
        return op;
    }

    public SceneLoadOp UnloadAsync(Scene scene)
    {
        var op = new SceneLoadOp(scene.name, LoadSceneMode.Additive);
        Unload(scene);
        op.Complete();
        return op;
    }

    /// <summary>Activates loads that are due; a single-mode load replaces every loaded scene.</summary>
    internal void ProcessPending()
    {
        if (pending.Count == 0) return;
        // Works on a copy, so loads queued by builders or sceneLoaded handlers wait for the next
        // call.
        foreach (var op in pending.ToArray())
        {
            if (!op.allowSceneActivation) continue;
            pending.Remove(op);
            Activate(op);
        }
    }

    private void Activate(SceneLoadOp op)
    {
        var entry = Registry.Find(op.SceneName)!;
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in loaded.ToArray()) Unload(s);
        }
        var scene = new Scene(op.SceneName);
        loaded.Add(scene);
        // Set before the build, so code run by the builder already sees the new active scene.
        if (op.Mode == LoadSceneMode.Single || ActiveScene == null) ActiveScene = scene;
        StartTrace.Mark("scene " + scene.name + " building");
        world.Build(scene, entry.Build);
        StartTrace.Mark("scene " + scene.name + " built");
        op.Scene = scene;
        Log.Info($"[SceneManager] loaded {scene.name} ({op.Mode})");
        sceneLoaded?.Invoke(scene, op.Mode);
        // Comes last, so whoever waits on the op finds Scene set and the sceneLoaded handlers
        // already run.
        op.Complete();
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.roots.ToArray()) world.DestroyNow(root);
        scene.isLoaded = false;
        loaded.Remove(scene);
        // With A, B and C loaded and A active, unloading A makes C active; unloading the last
        // scene leaves null.
        if (ActiveScene == scene) ActiveScene = loaded.LastOrDefault();
        sceneUnloaded?.Invoke(scene);
    }

    public void SetActiveScene(Scene scene)
    {
        // A scene outside the loaded list, such as the persistent one, is ignored silently.
        if (loaded.Contains(scene)) ActiveScene = scene;
    }
}
