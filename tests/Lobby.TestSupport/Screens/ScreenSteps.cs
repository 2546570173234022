using Lobby.Engine;
using Xunit.Sdk;

namespace Lobby.TestSupport;

/// <summary>
/// A screen test written as the player's road, in named steps, on a headless host.
/// <code>
/// var road = new ScreenSteps(world.Host);
/// road.TypeInto("Canvas/LoginPanel/LoginObject/User_Name", "player1");
/// road.Tap("Canvas/LoginPanel/LoginObject/LoginConfirm");          // a step of its own: "tap Canvas/…/LoginConfirm"
/// road.UntilAnswered("the login hands over", () => !page.IsAlive); // a real socket answers; the manual clock holds
/// road.Until("the main menu shown", () => world.ActiveScene == "Assets/Scenes/MainMenuNew");
/// road.After("the spin stops", seconds: 2.5);                      // a timing rule: exactly 2.5 s on the manual clock
/// road.Shows("Canvas/GameScreen/TopBar/BalanceBox/BalanceText", "500"); // a label, against the literal text
/// road.Assert("no secret was logged", () => Assert.DoesNotContain(...));
/// road.Step("the app starts again", world.OpenLoginScene);        // anything else, under a name
/// /// </code>
/// When a step fails, the failure names it and the steps done before it. Taps go through real hit-testing: the tap
/// lands on the centre of the object and fails, naming what was hit, when something else covers it.
/// Objects are named by their path from a root ("Canvas/Panel/Button") or by a name alone (the first active one).
/// <para>
/// Time: <see cref="Until"/> runs frames of the host's length, so animations and scene loads move on;
/// <see cref="UntilAnswered"/> holds the manual clock still while real sockets answer, within a frame budget, so a
/// busy machine cannot run out a time limit that real time never would; <see cref="After"/> moves the manual clock
/// on by exact seconds for the timing rules. Nothing waits on real time except the brief yield between pumped frames.
/// </para>
/// </summary>
public sealed class ScreenSteps(HeadlessHost host)
{
    private readonly List<string> done = [];
    private readonly List<string> running = [];

    public HeadlessHost Host { get; } = host;

    /// <summary>Frames a wait may pump before it fails.</summary>
    public int FrameBudget { get; set; } = 3000;

    /// <summary>The real milliseconds each pumped frame yields, so answers from other threads can land.</summary>
    public int RealMillisPerFrame { get; set; } = 2;

    /// <summary>The names of the steps finished so far.</summary>
    public IReadOnlyList<string> Done => done;

    public void Step(string name, Action action) => Step<object?>(name, () => { action(); return null; });

    public T Step<T>(string name, Func<T> action)
    {
        running.Add(name);
        try
        {
            var result = action();
            if (running.Count == 1) done.Add(name);
            return result;
        }
        catch (Exception e) when (e is not StepFailedException)
        {
            throw new StepFailedException(string.Join(" › ", running), done, e);
        }
        finally
        {
            running.RemoveAt(running.Count - 1);
        }
    }

    /// <summary>Pumps frames of the host's length until <paramref name="condition"/> holds.</summary>
    public void Until(string name, Func<bool> condition, int? maxFrames = null) => Wait(name, condition, maxFrames, null);

    /// <summary>Pumps frames with the manual clock held until <paramref name="condition"/> holds: for real-socket answers.</summary>
    public void UntilAnswered(string name, Func<bool> condition, int? maxFrames = null) => Wait(name, condition, maxFrames, 0);

    /// <summary>Runs the manual clock on by <paramref name="seconds"/>, frame by frame.</summary>
    public void After(string name, double seconds) => Step(name, () => Host.Run(seconds));

    /// <summary>A check under a name; <paramref name="check"/> throws (an xunit assertion) when it fails.</summary>
    public void Assert(string name, Action check) => Step(name, check);

    /// <summary>A condition under a name, true right now.</summary>
    public void Assert(string name, Func<bool> condition) =>
        Step(name, () => { if (!condition()) throw new XunitException("it does not hold"); });

    /// <summary>Taps the active object at <paramref name="path"/> as a player would.</summary>
    public void Tap(string path) => Step("tap " + path, () => TapObject(Object(path)));

    /// <summary>Taps an object found another way (a list row, a clone), under its path.</summary>
    public void Tap(GameObject target) => Step("tap " + target.Path(), () => TapObject(target));

    /// <summary>Taps the object at <paramref name="path"/> and types <paramref name="text"/> into it.</summary>
    public void TypeInto(string path, string text) => Step($"type \"{text}\" into {path}", () =>
    {
        TapObject(Object(path));
        Host.Type(text);
    });

    /// <summary>The label at <paramref name="path"/> shows exactly <paramref name="text"/>.</summary>
    public void Shows(string path, string text) => Step($"{path} shows \"{text}\"", () =>
    {
        var label = Object(path).GetComponent<Text>() ?? throw new XunitException($"{path} has no label");
        Xunit.Assert.Equal(text, label.text);
    });

    /// <summary>The active object at a path from a root, or the first active one with the name.</summary>
    public GameObject Object(string path) =>
        GameObject.Find(path) ?? throw new XunitException($"no active object at \"{path}\"; {Nearest(path)}");

    /// <summary>True when an active object is at <paramref name="path"/>.</summary>
    public bool Has(string path) => GameObject.Find(path) != null;

    private void Wait(string name, Func<bool> condition, int? maxFrames, double? seconds) => Step(name, () =>
    {
        var frames = maxFrames ?? FrameBudget;
        if (!Host.PumpUntil(condition, frames, seconds, RealMillisPerFrame))
            throw new XunitException($"still not so after {frames} frames");
    });

    private void TapObject(GameObject target)
    {
        if (!target.activeInHierarchy) throw new XunitException($"{target.Path()} is not shown");
        // A button whose picture is still on its way from the content store is not drawn and takes no taps; a player
        // waits for it to appear, and so does the tap (the clock held: the picture comes from disk, not from time).
        Host.PumpUntil(() => target.GetComponent<Image>() is not { enabled: false }, FrameBudget, 0, RealMillisPerFrame);
        var window = Host.WindowPointOf(target);
        var hit = Host.World.Events.Raycast(Host.World.Screen.WindowToCanvas(window))?.gameObject;
        if (hit == null) throw new XunitException($"nothing that takes taps is at the centre of {target.Path()}");
        if (!IsWithin(hit, target)) throw new XunitException($"the tap on {target.Path()} lands on {hit.Path()}, which covers it");
        Host.Click(target);
    }

    private static bool IsWithin(GameObject hit, GameObject target)
    {
        for (var g = hit; g != null; g = g.transform.parent?.gameObject)
            if (g == target) return true;
        return false;
    }

    /// <summary>For a path not found: how far it does go, and what is there instead.</summary>
    private string Nearest(string path)
    {
        var parts = path.Split('/');
        var roots = Host.World.Scenes.Loaded.SelectMany(s => s.RootObjects).ToList();
        var level = roots.Where(r => r.name == parts[0]).ToList();
        if (parts.Length == 1 || level.Count == 0)
            return "roots: " + string.Join(", ", roots.Select(r => r.activeSelf ? r.name : r.name + " (hidden)"));
        var reached = level[0];
        foreach (var part in parts.Skip(1))
        {
            var next = reached.transform.Children.Select(c => c.gameObject).FirstOrDefault(c => c.name == part);
            if (next == null) break;
            reached = next;
        }
        var children = reached.transform.Children.Select(c => c.gameObject.activeSelf ? c.gameObject.name : c.gameObject.name + " (hidden)");
        var state = reached.activeInHierarchy ? "" : " (hidden)";
        return $"{reached.Path()}{state} has: {string.Join(", ", children)}";
    }
}

/// <summary>A screen-test step that failed, with the steps done before it.</summary>
public sealed class StepFailedException(string step, IReadOnlyList<string> done, Exception inner)
    : XunitException(Describe(step, done, inner), inner)
{
    public string StepName { get; } = step;

    private static string Describe(string step, IReadOnlyList<string> done, Exception inner)
    {
        var before = done.Count == 0 ? "" : $"{Environment.NewLine}after: {string.Join(" → ", done)}";
        return $"step \"{step}\" failed: {inner.Message}{before}";
    }
}
