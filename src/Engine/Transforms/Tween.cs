namespace Lobby.Engine;

/// <summary>
/// One running transform: a value of an object moving from where it was to a target, defined by its start and end
/// time on the object's clock (never by frame deltas added up), so on a manual clock every frame's value is exact
/// and the value at the end time is the target itself. A per-frame task may yield it to wait for its end.
/// </summary>
/// <remarks>
/// It ends in one of two ways. It completes: the target is set and <see cref="Then"/> callbacks run. Or it stops
/// where it is: replaced by another transform of the same value, stopped, or its object destroyed or deactivated
/// (as tasks end with their owner); then <see cref="Completed"/> stays false and no callback runs. Either way
/// <see cref="IsDone"/> turns true, so a routine waiting on it goes on.
/// </remarks>
public abstract class Tween : IAsyncOp
{
    private List<Action>? thens;
    private double start;
    private World? world;

    private protected Tween(GameObject target, object key, float seconds, Ease ease, TweenClock clock)
    {
        Target = target;
        Key = key;
        Duration = seconds;
        Ease = ease;
        Clock = clock;
    }

    public GameObject Target { get; }
    public float Duration { get; }
    public Ease Ease { get; }
    public TweenClock Clock { get; }
    internal object Key { get; }

    public bool IsDone { get; private set; }

    /// <summary>True once the target value was reached; false while running and after a stop.</summary>
    public bool Completed { get; private set; }

    /// <summary>Linear share of its time gone by, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>Runs <paramref name="action"/> when this completes (at once if it already has); never after a stop.</summary>
    public Tween Then(Action action)
    {
        if (Completed) Run(action);
        else if (!IsDone) (thens ??= []).Add(action);
        return this;
    }

    /// <summary>Stops where it is: the value stays as the last frame left it.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        thens = null;
    }

    /// <summary>Jumps to the target now and completes.</summary>
    public void Finish()
    {
        if (IsDone) return;
        Progress = 1;
        ApplyEnd();
        IsDone = Completed = true;
        var callbacks = thens;
        thens = null;
        if (callbacks != null) foreach (var c in callbacks) Run(c);
    }

    internal void Begin(World w)
    {
        world = w;
        start = Now(w);
    }

    /// <summary>Samples the clock of this frame; false once done.</summary>
    internal bool Step()
    {
        if (IsDone) return false;
        if (!Target.IsAlive || !Target.activeInHierarchy)
        {
            Stop();
            return false;
        }
        var elapsed = Now(world!) - start;
        // The same allowance as timed waits, so a transform and a wait of equal length end on the same frame.
        if (elapsed >= Duration - 1e-9)
        {
            Finish();
            return false;
        }
        Progress = (float)(elapsed / Duration);
        Apply(Ease.Apply(Progress));
        return true;
    }

    private double Now(World w) => Clock == TweenClock.Unscaled ? w.TimeState.unscaledTime : w.TimeState.time;

    private void Run(Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"[Tween] a callback after a transform of \"{Target.name}\" failed: {e}"); }
    }

    /// <summary>Sets the value for eased progress <paramref name="eased"/>, which may overshoot 0..1.</summary>
    private protected abstract void Apply(float eased);

    private protected abstract void ApplyEnd();
}

/// <summary>A transform of one value of type <typeparamref name="T"/>.</summary>
internal sealed class Tween<T>(GameObject target, object key, float seconds, Ease ease, TweenClock clock,
    T from, T to, Func<T, T, float, T> lerp, Action<T> set) : Tween(target, key, seconds, ease, clock)
{
    private protected override void Apply(float eased) => set(lerp(from, to, eased));

    private protected override void ApplyEnd() => set(to);
}
