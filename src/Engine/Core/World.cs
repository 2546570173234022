/*
 * Takes behaviours from creation to destruction. Adding a component to an active object wakes it
 * at once, or holds it back while Build is running; waking enters it in the update lists and, if
 * it is enabled, in the start queue that Frame drains before the updates. Frame steps the
 * subsystems in a fixed order and carries out queued destroys after layout. Updates go by the
 * active flag cached on each object, which RefreshActive recomputes and DestroyNow clears.
 * Exceptions from lifecycle callbacks are logged, so one failing behaviour does not stop the
 * others.
 */
namespace Lobby.Engine;

/// <summary>
/// Everything one running app owns: scenes, the lifecycle of its components, per-frame tasks,
/// time, screen, input and platform services. A host creates one and drives <see cref="Frame"/>;
/// the static facades (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Input"/>,
/// <see cref="Screen"/>) read the current one. Everything here runs on the main thread.
/// </summary>
public sealed class World : IDisposable
{
    // One world per thread: the main thread of a window, or each test's own thread, so that
    // tests can run side by side. Engine code runs only on the thread that made its world.
    [ThreadStatic] private static World? current;

    /// <summary>
    /// Counts nested Build calls; while it is above zero, ComponentAdded and RefreshActive wake
    /// nothing.
    /// </summary>
    private int buildDepth;
    private Scene? buildTarget;
    private readonly List<Behaviour> pendingWake = [];
    private readonly List<Behaviour> startQueue = [];
    private readonly List<Behaviour> updaters = [];
    private readonly List<Behaviour> lateUpdaters = [];
    private readonly List<object> destroyQueue = [];
    /// <summary>
    /// Starts true so that the first reader builds its list.
    /// </summary>
    private bool drawOrderDirty = true;

    public World(IClock clock, Services? services = null)
    {
        Clock = clock;
        Services = services ?? new Services();
        TimeState = new TimeState(clock);
        Scenes = new SceneManagerCore(this);
        Tasks = new FrameTaskScheduler();
        Tweens = new TweenScheduler(this);
        Screen = new ScreenState();
        Events = new EventSystem(this);
        Layout = new LayoutPass(this);
        // The newest world on a thread becomes its current one, replacing any earlier world there.
        current = this;
    }

    public static World? Current => current;

    public static World Require() =>
        current ?? throw new InvalidOperationException("no engine world is running; create a host first");

    public IClock Clock { get; }
    public Services Services { get; }
    public TimeState TimeState { get; }
    public SceneManagerCore Scenes { get; }
    public FrameTaskScheduler Tasks { get; }
    public TweenScheduler Tweens { get; }
    public ScreenState Screen { get; }
    public EventSystem Events { get; }
    public LayoutPass Layout { get; }

    /// <summary>Raised once per frame after layout, before drawing.</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame: time, scene activation, input, Start, Update, transforms, tasks, LateUpdate, layout, destroys.</summary>
    public void Frame()
    {
        TimeState.BeginFrame();
        Scenes.ProcessPending();
        Events.ProcessInput();
        // Runs after input and before the updates, so a behaviour enabled by an input handler gets
        // Start and its first Update in this same frame.
        RunStarts();
        RunUpdates(updaters, late: false);
        Tweens.Step();
        Tasks.Step();
        RunUpdates(lateUpdaters, late: true);
        Layout.Run();
        // Destroys wait until here, so an object queued during the updates stays usable through
        // LateUpdate and layout.
        FlushDestroys();
        Events.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// Objects made inside a builder go to the scene being built, even when another scene is
    /// active.
    /// </summary>
    internal Scene SceneForNewObjects() => buildTarget ?? Scenes.ActiveScene ?? Scenes.CreateDefaultScene();

    internal IEnumerable<Scene> LoadedScenes() => Scenes.AllLoaded();

    public void MarkDrawOrderDirty() => drawOrderDirty = true;

    /// <summary>True once after the hierarchy changed shape; renderers and raycasts rebuild their lists then.</summary>
    public bool ConsumeDrawOrderDirty()
    {
        var d = drawOrderDirty;
        drawOrderDirty = false;
        return d;
    }

    /// <summary>Builds a scene's objects with their lifecycle held back until every field is wired.</summary>
    internal void Build(Scene scene, Action<Scene> builder)
    {
        var previous = buildTarget;
        buildTarget = scene;
        buildDepth++;
        // Guard logs a builder's exception instead of passing it on, so whatever was built before
        // the failure is still woken below.
        try { Guard(() => builder(scene), $"building scene {scene.name}"); }
        finally
        {
            buildDepth--;
            buildTarget = previous;
        }
        // Only the outermost build wakes anything: with one build nested in another, the depth
        // goes 1, 2, 1, 0 and waking happens at 0.
        if (buildDepth == 0) WakePending();
    }

    private void WakePending()
    {
        // An Awake may run another Build, which refills and drains this list, so each round works
        // on its own copy.
        while (pendingWake.Count > 0)
        {
            var batch = pendingWake.ToArray();
            pendingWake.Clear();
            // Checked again for each one, because an earlier Awake in the batch may have
            // destroyed, woken or deactivated it. One skipped for being inactive is woken by
            // RefreshActive when its object becomes active.
            foreach (var b in batch)
                if (!b.destroyed && !b.awoken && b.go.activeInHierarchy) Wake(b);
        }
    }

    internal void ComponentAdded(Component c)
    {
        MarkDrawOrderDirty();
        if (c is not Behaviour b) return;
        if (buildDepth > 0) pendingWake.Add(b);
        else if (b.go.activeInHierarchy) Wake(b);
    }

    private void Wake(Behaviour b)
    {
        // Set before Awake runs, so that a change of activity made inside Awake does not wake the
        // behaviour a second time.
        b.awoken = true;
        if (b.kind.HasUpdate) updaters.Add(b);
        if (b.kind.HasLateUpdate) lateUpdaters.Add(b);
        Guard(b.Awake, b, "Awake");
        // The enabledCalled test prevents a second OnEnable when Awake itself already led to one
        // through RefreshEnabled or RefreshActive.
        if (b.isActiveAndEnabled && !b.enabledCalled) CallEnable(b);
    }

    private void CallEnable(Behaviour b)
    {
        b.enabledCalled = true;
        Guard(b.OnEnable, b, "OnEnable");
        // Disabling and enabling again before Start queues the behaviour twice; RunStarts skips
        // the second entry because started is set by then.
        if (!b.started) startQueue.Add(b);
    }

    private void CallDisable(Behaviour b)
    {
        b.enabledCalled = false;
        Guard(b.OnDisable, b, "OnDisable");
    }

    internal void RefreshEnabled(Behaviour b)
    {
        // Before Awake there is nothing to do, since Wake looks at the enabled state itself.
        if (!b.awoken || b.destroyed) return;
        var want = b.isActiveAndEnabled;
        if (want && !b.enabledCalled) CallEnable(b);
        else if (!want && b.enabledCalled) CallDisable(b);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="root"/> and runs the callbacks that follow.</summary>
    internal void RefreshActive(GameObject root)
    {
        var changed = new List<(GameObject go, bool active)>();
        // A root without a parent counts as having an active one. Walk updates the flags of the
        // whole subtree before any callback runs, so callbacks see the finished state.
        Walk(root, root.transform.parentRt?.gameObject.activeInHierarchyCached ?? true);
        if (changed.Count == 0) return;
        MarkDrawOrderDirty();

        foreach (var (go, active) in changed)
        {
            if (go.destroyed) continue;
            // Copied because a callback may add or remove components on this object.
            foreach (var c in go.components.ToArray())
            {
                if (c is not Behaviour b || b.destroyed) continue;
                if (active)
                {
                    if (!b.awoken)
                    {
                        if (buildDepth == 0) Wake(b);
                    }
                    else if (b.enabled && !b.enabledCalled) CallEnable(b);
                }
                else
                {
                    if (b.enabledCalled) CallDisable(b);
                    // Deactivating an object stops its behaviours' tasks, even those of a disabled
                    // behaviour; merely disabling one through RefreshEnabled does not stop them
                    // here.
                    b.StopAllTasks();
                }
            }
        }

        void Walk(GameObject g, bool parentActive)
        {
            var now = parentActive && g.activeSelf;
            if (now != g.activeInHierarchyCached)
            {
                g.activeInHierarchyCached = now;
                changed.Add((g, now));
            }
            foreach (var c in g.transform.children) Walk(c.gameObject, now);
        }
    }

    private void RunStarts()
    {
        // A Start that enables further behaviours gets them started in the same frame, for up to 8
        // rounds. In a chain where each Start enables the next, the ninth waits for the next
        // frame, which also keeps an endless chain from hanging this one.
        for (var guard = 0; startQueue.Count > 0 && guard < 8; guard++)
        {
            var batch = startQueue.ToArray();
            startQueue.Clear();
            foreach (var b in batch)
            {
                // One that is disabled by now loses its place, but CallEnable queues it again
                // later because started is still false.
                if (b.started || b.destroyed || !b.isActiveAndEnabled) continue;
                b.started = true;
                Guard(b.Start, b, "Start");
            }
        }
    }

    private static void RunUpdates(List<Behaviour> list, bool late)
    {
        var removed = false;
        // Indexing (not foreach): behaviours woken during this loop are appended and run next frame.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.destroyed) { removed = true; continue; }
            // A behaviour woken after RunStarts has not had Start yet, so it gets no update this
            // frame.
            if (!b.started || !b.enabled || !b.go.activeInHierarchyCached) continue;
            try
            {
                if (late) b.LateUpdate(); else b.Update();
            }
            catch (Exception e)
            {
                Log.Error($"[{b.GetType().Name}] {(late ? "LateUpdate" : "Update")} failed on \"{b.go.name}\": {e}");
            }
        }
        // Removal waits until the loop is over, because removing inside it would shift the indexes
        // and skip entries.
        if (removed) list.RemoveAll(b => b.destroyed);
    }

    internal void QueueDestroy(object target) => destroyQueue.Add(target);

    /// <summary>Destroys at once; scene unloads use it so that a new scene starts clean.</summary>
    internal void DestroyNow(GameObject root)
    {
        // Makes it harmless to queue an object twice, or together with its parent.
        if (root.destroyed) return;
        var all = new List<GameObject>();
        Collect(root, all);
        // Disables the whole subtree before the first OnDestroy, while its objects are still
        // marked as alive.
        foreach (var g in all)
            foreach (var c in g.components)
                if (c is Behaviour b && !b.destroyed)
                {
                    if (b.enabledCalled) CallDisable(b);
                    b.StopAllTasks();
                }
        foreach (var g in all)
        {
            foreach (var c in g.components)
            {
                // A behaviour that never had Awake gets no OnDestroy either.
                if (c is Behaviour b && b.awoken && !b.destroyed) Guard(b.OnDestroy, b, "OnDestroy");
                c.destroyed = true;
            }
            g.destroyed = true;
            g.activeInHierarchyCached = false;
        }
        // Only the root is unlinked, from its parent or from its scene's roots; the destroyed
        // descendants stay linked to one another.
        if (root.transform.parentRt != null) root.transform.parentRt.children.Remove(root.transform);
        else root.sceneRef?.roots.Remove(root);
        MarkDrawOrderDirty();

        static void Collect(GameObject g, List<GameObject> into)
        {
            into.Add(g);
            foreach (var c in g.transform.children) Collect(c.gameObject, into);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enabledCalled) CallDisable(b);
            b.StopAllTasks();
            if (b.awoken) Guard(b.OnDestroy, b, "OnDestroy");
        }
        c.destroyed = true;
        c.go.components.Remove(c);
        MarkDrawOrderDirty();
    }

    private void FlushDestroys()
    {
        // OnDisable and OnDestroy may queue more destroys. Those are handled in further rounds, up
        // to 8 a frame, and the rest stay queued for the next frame.
        for (var guard = 0; destroyQueue.Count > 0 && guard < 8; guard++)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is GameObject g) DestroyNow(g);
                else if (item is Component c) DestroyComponentNow(c);
            }
        }
    }

    private static void Guard(Action action, Behaviour b, string phase)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"[{b.GetType().Name}] {phase} failed on \"{b.go.name}\": {e}"); }
    }

    private static void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"{what} failed: {e}"); }
    }

    public void Dispose()
    {
        // Copied because DestroyNow removes each root from the list being read. Objects go before
        // the services and before current is cleared, so their last callbacks can still use both.
        foreach (var scene in Scenes.AllLoaded().ToArray())
            foreach (var root in scene.roots.ToArray()) DestroyNow(root);
        Services.Dispose();
        // A newer world on this thread stays current when an older one is disposed.
        if (current == this) current = null;
    }
}
