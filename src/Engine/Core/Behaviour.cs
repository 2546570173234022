using System.Collections;
using System.Reflection;

namespace Lobby.Engine;

/// <summary>
/// A component with a lifecycle. Awake runs once when the object first becomes active,
/// OnEnable/OnDisable each time it becomes active and enabled (or stops being), Start once
/// before its first Update, OnDestroy once when destroyed after having woken.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool awoken, started, enabledCalled;
    internal readonly List<FrameTask> tasks = [];
    internal readonly BehaviourKind kind;

    protected Behaviour() => kind = BehaviourKind.Of(GetType());

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            World.Current?.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && go.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>
    /// Runs <paramref name="routine"/> as a per-frame task owned by this behaviour. The first step
    /// runs at once; later steps resume when what was yielded is satisfied. The task ends with its
    /// owner: when the owner's object is deactivated or the owner is destroyed.
    /// </summary>
    public FrameTask StartTask(IEnumerator routine)
    {
        var task = new FrameTask(this, routine);
        if (destroyed || !go.activeInHierarchy)
        {
            Log.Warning($"[{GetType().Name}] a task cannot start on the inactive object \"{go.name}\"");
            task.Finish();
            return task;
        }
        tasks.Add(task);
        World.Require().Tasks.Add(task);
        task.Step();
        return task;
    }

    public void StopTask(FrameTask? task)
    {
        if (task == null || task.Owner != this) return;
        task.Finish();
    }

    public void StopAllTasks()
    {
        foreach (var t in tasks.ToArray()) t.Finish();
        tasks.Clear();
    }

    public void Invoke(Action action, float delaySeconds) => StartTask(Delayed(action, delaySeconds));

    private static IEnumerator Delayed(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
    }
}

/// <summary>Which lifecycle methods a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourKind
{
    private static readonly Dictionary<Type, BehaviourKind> cache = [];
    public bool HasUpdate, HasLateUpdate;

    public static BehaviourKind Of(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var k)) return k;
            k = new BehaviourKind { HasUpdate = Overrides(t, "Update"), HasLateUpdate = Overrides(t, "LateUpdate") };
            cache[t] = k;
            return k;
        }
    }

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
