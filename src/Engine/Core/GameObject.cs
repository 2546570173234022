/*
 * Keeps the scene graph consistent while objects are made, moved, searched and destroyed. A
 * child's transform points to its parent and is listed in the parent's children, while an object
 * without a parent is listed in its scene's roots; the constructor and SetParent change both sides
 * together. The current World is told when draw order or active state must be redone, receives new
 * components, and queues destroys. Searches walk the same lists depth first in sibling order, so
 * that order decides which match comes first. Creating, changing and destroying objects goes
 * through World.Require and so needs a current world.
 */
namespace Lobby.Engine;

/// <summary>A node of the scene graph: a name, a tag, an active flag, a rectangle and components.</summary>
public sealed class GameObject
{
    private bool _activeSelf = true;
    /// <summary>
    /// The value activeInHierarchy returns. SetActive and SetParent do not write it themselves but
    /// call World.RefreshActive, so searches need not climb the parents to learn it.
    /// </summary>
    internal bool activeInHierarchyCached;
    /// <summary>
    /// Only destroyed ends IsAlive and blocks AddComponent; destroyQueued just keeps a second
    /// Destroy from queueing the object again.
    /// </summary>
    internal bool destroyed, destroyQueued;
    internal Scene? sceneRef;
    /// <summary>
    /// In the order added, with the transform at index 0. GetComponent returns the earliest match
    /// and Instantiate finds a copy by its index, so the order matters.
    /// </summary>
    internal readonly List<Component> components = [];

    public string name;
    public string tag = "Untagged";
    public int layer;

    public RectTransform transform { get; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeInHierarchyCached;
    public Scene? scene => sceneRef;
    public bool IsAlive => !destroyed;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates a root object in the scene being built, or else the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>
    /// Appends the object as the last child of the parent, or as the last root when the parent is
    /// null. The transform goes straight into the list, so World.ComponentAdded is not called for
    /// it.
    /// </summary>
    public GameObject(string name, GameObject? parent)
    {
        this.name = name;
        transform = new RectTransform { go = this };
        components.Add(transform);
        var world = World.Require();
        if (parent != null)
        {
            sceneRef = parent.sceneRef;
            transform.parentRt = parent.transform;
            parent.transform.children.Add(transform);
            // A new object's own flag starts true, so its state in the hierarchy is simply the
            // parent's.
            activeInHierarchyCached = parent.activeInHierarchyCached;
        }
        else
        {
            sceneRef = world.SceneForNewObjects();
            sceneRef.roots.Add(this);
            activeInHierarchyCached = true;
        }
        world.MarkDrawOrderDirty();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>
    /// The owner is set and the component listed before the world hears of it, so whatever
    /// ComponentAdded runs can already use gameObject and GetComponent.
    /// </summary>
    private Component AddComponent(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"\"{name}\" has been destroyed");
        c.go = this;
        components.Add(c);
        World.Require().ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Returns the first live match in the order added, or null. T may be an interface or a base
    /// class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    /// <summary>
    /// When this returns false, component is null although its type does not say so.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, children included.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject g, List<T> into, bool inactive)
        {
            if (!inactive && !g.activeInHierarchy) return;
            foreach (var c in g.components)
                if (c is T t && !c.destroyed) into.Add(t);
            foreach (var child in g.transform.children) Collect(child.gameObject, into, inactive);
        }
    }

    /// <summary>
    /// Starts with this object itself, then climbs to the root. Unlike the downward searches it
    /// ignores the active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var g = this; g != null; g = g.transform.parentRt?.gameObject)
        {
            var c = g.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        World.Require().RefreshActive(this);
    }

    /// <summary>
    /// Moves the object to the end of its new sibling list, then updates what depended on the old
    /// place: scene, cached matrices, draw order and active state. Passing the current parent again
    /// therefore makes it the last sibling. With worldPositionStays only the pivot's world position
    /// is kept; size, scale and rotation stay as they were relative to the parent.
    /// </summary>
    public void SetParent(GameObject? newParent, bool worldPositionStays = false)
    {
        var world = World.Require();
        // Read before unlinking, while the old parent's matrix still applies.
        var worldPos = transform.position;
        if (transform.parentRt != null) transform.parentRt.children.Remove(transform);
        else sceneRef?.roots.Remove(this);

        if (newParent != null)
        {
            transform.parentRt = newParent.transform;
            newParent.transform.children.Add(transform);
            SetScene(this, newParent.sceneRef);
        }
        else
        {
            transform.parentRt = null;
            // An object that already has a scene becomes a root of that same scene.
            var s = sceneRef ?? world.SceneForNewObjects();
            s.roots.Add(this);
            SetScene(this, s);
        }
        transform.MarkDirtyForced();
        if (worldPositionStays) transform.position = worldPos;
        world.MarkDrawOrderDirty();
        world.RefreshActive(this);

        static void SetScene(GameObject g, Scene? s)
        {
            g.sceneRef = s;
            foreach (var c in g.transform.children) SetScene(c.gameObject, s);
        }
    }

    /// <summary>The first active object whose name matches, or a path from a root ("Canvas/Panel/Text").</summary>
    public static GameObject? Find(string nameOrPath)
    {
        var world = World.Require();
        foreach (var scene in world.LoadedScenes())
            foreach (var root in scene.roots)
            {
                if (!root.activeInHierarchy) continue;
                // "Canvas/Panel/Text" is split at index 6: the root must be named "Canvas", and
                // "Panel/Text" is followed from there, one child per part. If that fails, later
                // roots are still tried, since two may share a name. A name without a slash is
                // looked for at any depth.
                if (nameOrPath.Contains('/'))
                {
                    var slash = nameOrPath.IndexOf('/');
                    if (root.name != nameOrPath[..slash]) continue;
                    var t = root.transform.Find(nameOrPath[(slash + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
                else
                {
                    var found = FindByName(root, nameOrPath, includeInactive: false);
                    if (found != null) return found;
                }
            }
        return null;
    }

    /// <summary>Depth-first search below (and including) <paramref name="root"/> by name.</summary>
    public static GameObject? FindByName(GameObject root, string name, bool includeInactive = true)
    {
        if (!includeInactive && !root.activeInHierarchy) return null;
        if (root.name == name) return root;
        foreach (var c in root.transform.children)
        {
            var found = FindByName(c.gameObject, name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Searches at any depth but, unlike FindByName, leaves out this object itself.
    /// </summary>
    public GameObject? FindChildByName(string childName, bool includeInactive = true)
    {
        foreach (var c in transform.children)
        {
            var found = FindByName(c.gameObject, childName, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the tag in the active scene.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        // Looks in the active scene alone, whereas Find goes through the loaded scenes.
        var scene = World.Require().Scenes.ActiveScene;
        if (scene == null) return null;
        foreach (var root in scene.roots)
        {
            var found = Search(root);
            if (found != null) return found;
        }
        return null;

        GameObject? Search(GameObject g)
        {
            if (!g.activeInHierarchy) return null;
            if (g.tag == tag) return g;
            foreach (var c in g.transform.children)
            {
                var f = Search(c.gameObject);
                if (f != null) return f;
            }
            return null;
        }
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in World.Require().LoadedScenes())
            foreach (var root in scene.roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    /// <summary>Every component of the type in the loaded scenes (the kept-across-loads one too), in scene and tree order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        // Copies of the scene and root lists are walked, so a change to either list meanwhile does
        // not break the loops.
        foreach (var scene in World.Require().LoadedScenes().ToArray())
            foreach (var root in scene.roots.ToArray())
                found.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return found;
    }

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.destroyed || obj.destroyQueued) return;
        obj.destroyQueued = true;
        World.Require().QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed) return;
        // The transform is created with the object and cannot be replaced, and the hierarchy links
        // live on it.
        if (component is RectTransform) throw new InvalidOperationException("a RectTransform goes with its object; destroy the object");
        World.Require().QueueDestroy(component);
    }

    /// <summary>Keeps a root object (and what is below it) when scenes are loaded in single mode.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Scenes list roots only, so a child passed in is traced up to its root and the whole tree
        // moves.
        var root = obj;
        while (root.transform.parentRt != null) root = root.transform.parentRt.gameObject;
        World.Require().Scenes.MoveToPersistent(root);
    }

    /// <summary>Copies <paramref name="template"/> with its children and components under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject template, GameObject? parent = null) =>
        ObjectCloner.Clone(template, parent);

    public static T Instantiate<T>(T template, GameObject? parent = null) where T : Component
    {
        // Looks the copy up by position, not by type, because an object may hold several
        // components of one type. This relies on the cloner adding components in the template's
        // order.
        var index = template.gameObject.components.IndexOf(template);
        var clone = ObjectCloner.Clone(template.gameObject, parent);
        return (T)clone.components[index];
    }

    public string Path()
    {
        var parts = new Stack<string>();
        // Names are pushed from this object up to the root, and a stack lists the last one first,
        // so the root leads.
        for (var g = this; g != null; g = g.transform.parentRt?.gameObject) parts.Push(g.name);
        return string.Join('/', parts);
    }

    public override string ToString() => name;
}
