namespace Lobby.Engine;

/// <summary>
/// Named states with lengths, moved between by triggers and by reaching a state's end. Each state
/// may drive its object through a sample callback given the normalized time (0 to 1, or beyond for
/// looping states). Enough to play the screens' open, close, slide and pulse animations.
/// </summary>
public sealed class Animator : Behaviour
{
    public sealed class State
    {
        public required string name;
        public float length = 1f;
        public bool loop;
        /// <summary>Called every frame the state plays, with its normalized time.</summary>
        public Action<float>? sample;
        /// <summary>State to go to when this one ends (non-looping states only).</summary>
        public string? next;
    }

    private readonly Dictionary<string, State> states = [];
    private readonly List<(string? from, string trigger, string to)> transitions = [];
    private readonly HashSet<string> triggers = [];
    private readonly Dictionary<string, bool> bools = [];
    private State? current;
    private float elapsed;

    public float speed = 1f;
    /// <summary>When true, plays on real time (popups keep moving while the game clock is paused).</summary>
    public bool unscaledTime;
    public string? defaultState;

    public State AddState(string name, float length, Action<float>? sample = null, bool loop = false, string? next = null)
    {
        var s = new State { name = name, length = MathF.Max(1e-4f, length), sample = sample, loop = loop, next = next };
        states[name] = s;
        defaultState ??= name;
        return s;
    }

    /// <summary>When <paramref name="trigger"/> is set while in <paramref name="from"/> (null = any state), go to <paramref name="to"/>.</summary>
    public void AddTransition(string? from, string trigger, string to) => transitions.Add((from, trigger, to));

    public string? CurrentStateName => current?.name;
    public float NormalizedTime => current == null ? 0 : elapsed / current.length;
    public float CurrentStateLength => current?.length ?? 0;
    public bool IsInState(string name) => current?.name == name;
    /// <summary>True while a non-looping state has not reached its end.</summary>
    public bool IsPlaying => current != null && (current.loop || elapsed < current.length);

    public void Play(string name, float normalizedTime = 0)
    {
        if (!states.TryGetValue(name, out var s))
        {
            Log.Warning($"[Animator] \"{gameObject.name}\" has no state {name}");
            return;
        }
        current = s;
        elapsed = normalizedTime * s.length;
        s.sample?.Invoke(normalizedTime);
    }

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.GetValueOrDefault(name);

    protected internal override void OnEnable()
    {
        if (current == null && defaultState != null) Play(defaultState);
    }

    protected internal override void Update() => Advance(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Moves the animation on by <paramref name="seconds"/>; Update calls it with the frame time.</summary>
    public void Advance(float seconds)
    {
        foreach (var (from, trigger, to) in transitions)
        {
            if (!triggers.Contains(trigger) || (from != null && current?.name != from)) continue;
            triggers.Remove(trigger);
            Play(to);
            return;
        }
        if (current == null) return;
        elapsed += seconds * speed;
        if (!current.loop && elapsed >= current.length)
        {
            current.sample?.Invoke(1f);
            if (current.next != null) Play(current.next);
            else elapsed = current.length;
            return;
        }
        current.sample?.Invoke(current.loop ? elapsed / current.length % 1f : elapsed / current.length);
    }
}
