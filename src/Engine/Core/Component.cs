namespace Lobby.Engine;

/// <summary>Something attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    // Set by GameObject.AddComponent before anything can see the component.
    internal GameObject go = null!;
    internal bool destroyed;

    public GameObject gameObject => go;
    public RectTransform transform => go.transform;
    public string name { get => go.name; set => go.name = value; }
    public string tag => go.tag;

    /// <summary>False once destroyed (at the end of the frame in which Destroy was called).</summary>
    public bool IsAlive => !destroyed;

    public T? GetComponent<T>() where T : class => go.GetComponent<T>();
    public T GetOrAddComponent<T>() where T : Component, new() => go.GetComponent<T>() ?? go.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => go.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => go.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => go.GetComponentsInChildren<T>(includeInactive);

    // Bridges so the system's code reads like the engine idiom it was written in.
    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);
    public static void Destroy(Component? component) => GameObject.Destroy(component);
    public static void DontDestroyOnLoad(GameObject obj) => GameObject.DontDestroyOnLoad(obj);

    public override string ToString() => $"{go?.name} ({GetType().Name})";
}
